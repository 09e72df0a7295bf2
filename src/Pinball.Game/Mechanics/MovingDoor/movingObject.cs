using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A sliding door that runs along its local x between 0 and <see cref="endPosition"/>; holes send it one way or
/// the other when they catch the ball. Its running position starts at 0 whatever its place in the scene. It never
/// slides into a ball: while a ball is in the rest of its way it waits, and goes on once the ball has left.
/// </summary>
public class movingObject : Behaviour
{
    /// <summary>true: the door stands still (the game pause); default false.</summary>
    public bool Mode_Pause;
    /// <summary>false: the door heads for <see cref="endPosition"/>; true: it heads back to 0. Default false.</summary>
    public bool b_openDoor;
    /// <summary>Local x of the far position, metres; default 1.</summary>
    public float endPosition = 1f;
    private float currentPos;
    /// <summary>Speed towards 0, metres per second; default 1.</summary>
    public float speed_Open = 1f;
    /// <summary>Speed towards <see cref="endPosition"/>, metres per second; default 1.</summary>
    public float speed_Close = 1f;

    public override void OnFrame()
    {
        if (Mode_Pause) return;
        var p = Transform.LocalPosition;
        float goal, speed;
        if (!b_openDoor)
        {
            if (p.X == endPosition) return;
            (goal, speed) = (endPosition, speed_Close);
        }
        else
        {
            if (p.X == 0f) return;
            (goal, speed) = (0f, speed_Open);
        }
        if (Get<BoxCollider>() is { } box && BallsInPath.Any(Scene, box, BallsInPath.WorldMove(Transform, new Vector3(goal - p.X, 0f, 0f)))) return;
        currentPos = MathUtil.MoveToward(currentPos, goal, speed * Clock.FrameDelta);
        p.X = currentPos;
        Transform.LocalPosition = p;
    }

    /// <summary>Sends the door to its end position.</summary>
    public void openDoor() => b_openDoor = false;

    /// <summary>Sends the door back to 0.</summary>
    public void closeDoor() => b_openDoor = true;

    /// <summary>Stops the door, or lets it go on (the game pause calls it for objects tagged "AnimatedObject").</summary>
    public void Pause_Anim() => Mode_Pause = !Mode_Pause;
}
