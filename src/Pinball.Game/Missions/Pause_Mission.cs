using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A mission's pause mode, on every mission object: the game manager holds and releases the mission through it,
/// and it tells the mission controller on the same object ("Pause_Start", "Pause_Stop"). The game pause is passed
/// on to the mission's pattern player and controller ("Pause_Game_Mission").
/// </summary>
public class Pause_Mission : Behaviour
{
    /// <summary>Lamp objects of the mission; when empty, the mission's own lamps are taken; default none.</summary>
    public List<SceneObject?> Led = new();
    /// <summary>The lamp of each entry of <see cref="Led"/>.</summary>
    public List<ChangeSpriteRenderer?> Led_Renderer = new();
    /// <summary>The pattern player on the same object.</summary>
    public Manager_Led_Animation? manager_Led_Animation;
    /// <summary>The mission is in its pause mode.</summary>
    public bool Pause;

    /// <summary>The game is paused.</summary>
    public bool b_Pause_Game;

    public override void OnSceneStart()
    {
        Led_Renderer = Led.Select(o => o.IsPresent() ? o.Get<ChangeSpriteRenderer>() : null).ToList();
        manager_Led_Animation = Get<Manager_Led_Animation>();
    }

    /// <summary>Takes the mission's lamps when the scene gave none.</summary>
    public void Init_Obj_Pause_Mission(List<SceneObject?> tmp_obj_Led)
    {
        if (Led.Count == 0) Led = tmp_obj_Led.ToList();
        Led_Renderer = Led.Select(o => o.IsPresent() ? o.Get<ChangeSpriteRenderer>() : null).ToList();
    }

    /// <summary>The mission announces its mission-in-progress lamp; nothing to do with it here.</summary>
    public void Init_led_Mission_In_Progress(SceneObject tmp_obj_Led) { }

    /// <summary>The mission announces its group-1-in-progress lamp; nothing to do with it here.</summary>
    public void Init_led_Part1_In_Progress(SceneObject tmp_obj_Led) { }

    /// <summary>The mission is in its pause mode.</summary>
    public bool Return_Pause() => Pause;

    /// <summary>Another mission started (or the table tilted): the mission is held.</summary>
    public void Start_Pause_Mission()
    {
        Pause = true;
        Owner.Message("Pause_Start");
    }

    /// <summary>The running mission ended (or a new ball is served): the mission goes on.</summary>
    public void Stop_Pause_Mission()
    {
        Pause = false;
        Owner.Message("Pause_Stop");
    }

    /// <summary>The game is paused or resumed: the pattern player and the mission controller toggle their pause.</summary>
    public void Pause_Game()
    {
        b_Pause_Game = !b_Pause_Game;
        if (manager_Led_Animation.IsPresent()) manager_Led_Animation.Pause_Anim();
        Owner.Message("Pause_Game_Mission");
    }
}
