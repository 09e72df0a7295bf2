using System.Collections;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A flipper on a hinge joint: every frame it switches the hinge motor on (flipper up) or off (the hinge spring
/// brings it down) from its key or button, touches in its half of the lower screen and on-screen controls.
/// The motor, spring and limits are the scene's tuning; only the spring stiffness and the motor switch are written.
/// </summary>
[RequiresPart(typeof(HingeJoint))]
public class Flippers : Behaviour
{
    /// <summary>false = key mode, true = button mode.</summary>
    public bool _GetButton;
    /// <summary>Name of the key or virtual button that moves this flipper.</summary>
    public string? name_F;
    public bool b_Flipper_Left;
    public bool b_Flipper_Right;
    public HingeJoint? hinge;
    public AudioClip? Sfx_Flipper;
    public AudioSource? source;
    /// <summary>The flipper obeys input.</summary>
    public bool Activate;
    public SceneObject? obj_Game_Manager;
    public Manager_Input_Setting? gameManager_Input;
    /// <summary>A touch or on-screen control holds the flipper up.</summary>
    public bool b_touch;
    public bool b_Pause;
    /// <summary>Button mode: the flipper is held up and its sound was played.</summary>
    public bool Down;
    /// <summary>The last touch that began started on the plunger's touch zone.</summary>
    public bool b_PullPlunger;

    /// <summary>Layer of the flippers.</summary>
    public const int FlipperLayer = 9;

    private HingeMotor _motor;

    public override void OnCreate()
    {
        foreach (var layer in new[] { 8, 10, 11, 12, 13, 0 })
            Physics.IgnoreLayerCollision(FlipperLayer, layer, true);
        source = Get<AudioSource>();
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager_Input = obj_Game_Manager.Get<Manager_Input_Setting>();
    }

    public override void OnSceneStart()
    {
        hinge = Get<HingeJoint>();
        StartRoutine(DeferredInit());
    }

    private IEnumerator DeferredInit()
    {
        yield return Wait.EndOfFrame;
        if (_GetButton || !gameManager_Input.IsPresent()) yield break;
        if (b_Flipper_Left) name_F = gameManager_Input.Flipper_Left;
        else if (b_Flipper_Right) name_F = gameManager_Input.Flipper_Right;
    }

    public override void OnFrame()
    {
        if (!hinge.IsPresent()) return;
        if (!Activate)
        {
            if (!b_Pause)
            {
                _motor = hinge.Motor;
                SetMotor(false);
            }
            return;
        }

        var spring = hinge.Spring;
        spring.Stiffness = Random.Range(1.99f, 2.01f);
        hinge.Spring = spring;

        _motor = hinge.Motor;

        TouchScan();

        if (!_GetButton)
        {
            var held = name_F is not null && Input.GetKey(name_F);
            if (name_F is not null && Input.GetKeyDown(name_F)) PlayFlipperSound();
            SetMotor(held || b_touch);
        }
        else if ((name_F is not null && Input.GetAxisRaw(name_F) > 0.4f) || b_touch)
        {
            SetMotor(true);
            if (!Down && Sfx_Flipper is not null)
            {
                PlayFlipperSound();
                Down = true;
            }
        }
        else
        {
            SetMotor(false);
            Down = false;
        }
    }

    private void TouchScan()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                if (PointerOnPlungerZone())
                {
                    b_PullPlunger = true;
                    continue;
                }
                b_PullPlunger = false;
            }
            else if (b_PullPlunger)
            {
                continue;
            }

            double w = Input.ScreenWidth, h = Input.ScreenHeight;
            double x = touch.Position.X, y = touch.Position.Y;
            var inZone = y < 0.6 * h && (b_Flipper_Right ? x > 0.5 * w : b_Flipper_Left && x < 0.5 * w);
            if (!inZone) continue;
            if (touch.Phase == TouchPhase.Began)
            {
                PlayFlipperSound();
                b_touch = true;
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                b_touch = false;
            }
        }
    }

    /// <summary>A ray from the main camera through the pointer hits one of the plunger's touch zones.</summary>
    private bool PointerOnPlungerZone()
    {
        var camera = Scene.FindWithTag("MainCamera")?.Get<Camera>();
        if (!camera.IsPresent()) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, 100f, out var hit)) return false;
        var name = hit.Collider.Owner.Name;
        return name is "Mobile_Collider_zl" or "Mobile_Collider";
    }

    /// <summary>Writes the scene's motor settings back unchanged and switches the motor.</summary>
    private void SetMotor(bool on)
    {
        hinge!.Motor = _motor;
        hinge.UseMotor = on;
    }

    private void PlayFlipperSound()
    {
        if (Sfx_Flipper is null || GameData.GetAudio() != 0 || !source.IsPresent()) return;
        source.Volume = 1f;
        source.PlayOneShot(Sfx_Flipper);
    }

    public void F_Activate() => Activate = true;
    public void F_Desactivate() => Activate = false;

    public void F_Pause_Start()
    {
        b_Pause = true;
        Activate = false;
    }

    public void F_Pause_Stop()
    {
        b_Pause = false;
        Activate = true;
    }

    /// <summary>Button mode, with this flipper's binding.</summary>
    public void F_InputGetButton()
    {
        _GetButton = true;
        if (!gameManager_Input.IsPresent()) return;
        if (b_Flipper_Left) name_F = gameManager_Input.Flipper_Left;
        else if (b_Flipper_Right) name_F = gameManager_Input.Flipper_Right;
    }

    public void PreventBugWhenOrientationChange() => b_touch = false;

    public void ActivateFlipper()
    {
        PlayFlipperSound();
        b_touch = true;
    }

    public void DeactivateFlipper() => b_touch = false;
}
