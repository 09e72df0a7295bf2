/*
 * Builds the table in code, then drives it through Run, which works the flippers, puts drained
 * balls back and advances the runtime frame by frame. Run is called twice, first to warm up and
 * then under the stopwatch and allocation counter. Both calls share the scene, hinges, balls and
 * substeps, so the measured run continues from where the warm-up left the table. The result is one
 * line of JSON.
 */
using System.Diagnostics;
using System.Numerics;
using Pinball.Engine;

// Cost of one physics step on a small table: three balls, a walled playfield, posts, two flippers and
// sixty drop-target boxes, at 500 steps per second. Prints microseconds and bytes allocated per step.
var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
var rt = new Runtime(1);
rt.Clock.FixedStep = 0.002f;
rt.Clock.MaximumCatchUp = 1f / 30f;
var scene = rt.Current;
var table = scene.Create("Table");
// The negative angle lifts the +Z end (about 0.10 at z = 0.9), so balls roll down towards the
// flippers at z = 0.1.
table.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6.5f * MathUtil.Deg2Rad);
var floor = scene.Create("Floor", table);
floor.Transform.LocalPosition = new Vector3(0f, -0.01f, 0.5f);
floor.Add<BoxCollider>().Size = new Vector3(0.5f, 0.02f, 1.1f);
scene.Create("Walls", table).Add<MeshCollider>().Mesh = TableGeometry.Wall(
    new[] { new Vector2(-0.25f, 0f), new Vector2(-0.25f, 1.05f), new Vector2(0.25f, 1.05f), new Vector2(0.25f, 0f) }, 0.05f, 0.01f, closed: true);
for (var i = 0; i < 60; i++)
{
    var box = scene.Create("Target", table);
    // Ten columns by six rows: i = 37 is column 7, row 3, giving x = 0.08 and z = 0.69.
    box.Transform.LocalPosition = new Vector3(-0.2f + (i % 10) * 0.04f, 0.015f, 0.45f + (i / 10) * 0.08f);
    box.Add<BoxCollider>().Size = new Vector3(0.02f, 0.03f, 0.005f);
}
for (var i = 0; i < 4; i++)
{
    var post = scene.Create("Post", table);
    post.Transform.LocalPosition = new Vector3(-0.15f + i * 0.1f, 0.025f, 0.3f);
    var c = post.Add<CylinderCollider>();
    c.Radius = 0.015f; c.Height = 0.05f; c.Bounciness = 0.6f;
}
var hinges = new List<HingeJoint>();
foreach (var (x, sign) in new[] { (-0.1f, 1f), (0.1f, -1f) })
{
    var pivot = scene.Create("FlipperPivot", table);
    pivot.Transform.LocalPosition = new Vector3(x, 0.01f, 0.1f);
    // The half turn makes the second box, which extends along +X from its pivot, point back
    // towards the middle.
    pivot.Transform.LocalRotation = MathUtil.Euler(0f, sign > 0 ? 0f : 180f, 0f);
    var flipper = scene.Create("Flipper", pivot);
    var box = flipper.Add<BoxCollider>();
    box.Size = new Vector3(0.075f, 0.02f, 0.015f);
    box.Center = new Vector3(0.0375f, 0f, 0f);
    flipper.Add<RigidBody>().Mass = 0.3f;
    var h = flipper.Add<HingeJoint>();
    h.UseLimits = true; h.Limits = new HingeLimits(-50f, 0f);
    h.Motor = new HingeMotor(-2865f, 2f);
    h.UseSpring = true; h.Spring = new HingeSpring(2f, 0.02f, 0f);
    hinges.Add(h);
}
var balls = new List<RigidBody>();
for (var i = 0; i < 3; i++)
{
    var ball = scene.Create("Ball");
    ball.Transform.Position = table.Transform.TransformPoint(new Vector3(-0.1f + i * 0.1f, 0.0135f, 0.9f));
    ball.Add<SphereCollider>().Radius = 0.0135f;
    var rb = ball.Add<RigidBody>();
    rb.Mass = 0.08f;
    balls.Add(rb);
}

long substeps = 0;
void Run(int count)
{
    for (var i = 0; i < count; i++)
    {
        // On for 100 steps, then off for 200; i restarts in each Run, so both begin with motors
        // on.
        foreach (var h in hinges) h.UseMotor = (i / 100) % 3 == 0;
        foreach (var b in balls)
            if (b.Transform.Position.Y < -0.5f || b.Transform.Position.Z < -0.2f)
            {
                b.Transform.Position = table.Transform.TransformPoint(new Vector3(0f, 0.0135f, 0.9f));
                b.Velocity = Vector3.Zero;
            }
        // The delta equals FixedStep, so one call stands for one step and the totals can be
        // divided by steps.
        rt.Frame(0.002f);
        substeps += scene.Physics.LastSubstepCount;
    }
}

Run(2000); // warm up
// Drops the warm-up's sub-steps, which would otherwise inflate the average.
substeps = 0;
var before = GC.GetAllocatedBytesForCurrentThread();
var watch = Stopwatch.StartNew();
Run(steps);
watch.Stop();
var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"{{\"steps\": {steps}, \"microsecondsPerStep\": {watch.Elapsed.TotalMicroseconds / steps:F1}, \"bytesPerStep\": {bytes / (double)steps:F2}, \"substepsPerStep\": {substeps / (double)steps:F2}}}");
