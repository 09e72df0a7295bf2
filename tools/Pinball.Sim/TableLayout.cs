using System.Numerics;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>
/// What the simulator knows of a table's shape, read from its scene, in playfield coordinates: the shooter lane,
/// the bounds a ball must stay within, and each flipper's pivot, resting direction and length.
/// </summary>
public sealed class TableLayout
{
    public sealed record FlipperInfo(Flippers Behaviour, HingeJoint Hinge, SceneObject Object, Vector2 Pivot, Vector2 RestDirection, Vector2 UpNormal, float Length, bool Left);

    public TableLayout(TableSession session)
    {
        var scene = session.Scene;
        var plunger = scene.FindWithTag("Plunger");
        var plungerLocal = plunger is null ? new Vector3(1e6f) : session.ToPlayfield(plunger.Transform.Position);
        LaneMinX = plungerLocal.X - 0.02f;
        LaneTopZ = 0.8f;
        if (scene.FindByPath("Playfield/Shooter_Lane_Wall")?.Get<WallShape>() is { Points.Length: > 0 } wall)
        {
            LaneMinX = wall.Points.Max(p => p.X) + wall.Thickness * 0.5f;
            LaneTopZ = wall.Points.Max(p => p.Y);
        }

        BoundsMin = new Vector3(-0.3f, -0.03f, -0.05f);
        BoundsMax = new Vector3(0.3f, 0.06f, 1.2f);
        if (scene.FindByPath("Playfield/Floor") is { } floor && floor.Get<BoxCollider>() is { } box)
        {
            var c = floor.Transform.LocalPosition;
            var half = box.Size * 0.5f;
            BoundsMin = new Vector3(c.X - half.X - 0.02f, -0.03f, c.Z - half.Z - 0.02f);
            BoundsMax = new Vector3(c.X + half.X + 0.02f, 0.08f, c.Z + half.Z + 0.02f);
        }
        // Under the glass, wherever it is (a table with a raised ramp has it higher).
        if (scene.FindByPath("Playfield/Glass") is { } glass && glass.Get<BoxCollider>() is { } pane)
            BoundsMax = BoundsMax with { Y = glass.Transform.LocalPosition.Y + pane.Center.Y - pane.Size.Y * 0.5f + 0.005f };

        foreach (var o in scene.FindAllWithTag("Flipper"))
        {
            if (o.Get<Flippers>() is not { } f || o.Get<HingeJoint>() is not { } h || o.Get<BoxCollider>() is not { } bat) continue;
            var pivot = session.ToPlayfield(o.Transform.Position);
            var tipWorld = o.Transform.TransformPoint(bat.Center * 2f);
            var tip = session.ToPlayfield(tipWorld);
            var dir = Vector2.Normalize(new Vector2(tip.X - pivot.X, tip.Z - pivot.Z));
            var normal = new Vector2(-dir.Y, dir.X);
            if (normal.Y < 0) normal = -normal;
            Flippers.Add(new FlipperInfo(f, h, o, new Vector2(pivot.X, pivot.Z), dir, normal, bat.Size.X, f.b_Flipper_Left));
        }
    }

    /// <summary>Balls right of this x (and below <see cref="LaneTopZ"/>) are in the shooter lane.</summary>
    public float LaneMinX { get; }
    /// <summary>Top end of the shooter lane, metres up the table.</summary>
    public float LaneTopZ { get; }
    /// <summary>A ball outside this box (playfield coordinates) has left the table.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public List<FlipperInfo> Flippers { get; } = new();

    public bool InLane(Vector3 local) => local.X > LaneMinX - 0.003f && local.Z < LaneTopZ + 0.02f;

    public bool InBounds(Vector3 local) =>
        local.X >= BoundsMin.X && local.X <= BoundsMax.X && local.Y >= BoundsMin.Y && local.Y <= BoundsMax.Y && local.Z >= BoundsMin.Z && local.Z <= BoundsMax.Z;
}
