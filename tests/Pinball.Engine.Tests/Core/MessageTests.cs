/*
 * Checks SceneObject.Message, which calls a method by name on the behaviours of one object. Target
 * puts a Probe and an OtherProbe on the same object with a shared log, so the order of the lines
 * shows the order of delivery. Delivery happens inside the call, with no frame needed.
 */
namespace Pinball.Engine.Tests.Core;

public class MessageTests
{
    private static (Runtime, Probe, OtherProbe, List<string>) Target()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var probe = Fixture.Spawn(rt.Current, "M", log);
        var other = probe.Owner.Add<OtherProbe>();
        other.Lines = log;
        // Drops the lines written during creation, so that only messages remain.
        log.Clear();
        return (rt, probe, other, log);
    }

    [Fact]
    public void A_message_reaches_every_behaviour_of_its_object_at_once()
    {
        var (_, probe, _, log) = Target();
        probe.Owner.Message("Ping");
        Assert.Equal(["M.Ping", "other.Ping"], log);
    }

    [Theory]
    [InlineData("Counter", 3, "M.Counter(3)")]
    [InlineData("Counter", null, "M.Counter(0)")]   // an int receiver sent nothing gets 0
    [InlineData("Ping", 5, "M.Ping")]               // a receiver without a parameter ignores the argument
    [InlineData("Nobody", 1, null)]                 // no receiver: nothing happens, no error
    [InlineData("Counter", "text", null)]           // an argument of the wrong type finds no receiver
    public void Messages_match_their_argument_to_the_receiver(string method, object? argument, string? expected)
    {
        var (_, probe, _, log) = Target();
        probe.Owner.Message(method, argument);
        // Only the lines from Probe are compared, because OtherProbe also answers "Ping".
        Assert.Equal(expected is null ? [] : new[] { expected }, log.Where(l => l.StartsWith("M.")));
    }

    [Fact]
    public void A_scene_object_can_be_the_argument()
    {
        var (rt, probe, _, log) = Target();
        var plunger = rt.Current.Create("Plunger");
        probe.Owner.Message("Connect", plunger);
        Assert.Equal(["M.Connect(Plunger)"], log);
    }

    [Fact]
    public void Inactive_and_destroyed_objects_get_no_messages()
    {
        var (rt, probe, _, log) = Target();
        // The object is inactive for the first message and destroyed for the second; it is
        // switched on in between so that only the destruction can stop the second one.
        probe.Owner.SetActive(false);
        probe.Owner.Message("Ping");
        probe.Owner.SetActive(true);
        rt.Current.Destroy(probe.Owner);
        probe.Owner.Message("Ping");
        Assert.DoesNotContain(log, l => l.EndsWith("Ping"));
    }

    [Fact]
    public void A_receiver_that_destroys_its_object_stops_the_message_there()
    {
        var (rt, probe, _, log) = Target();
        probe.WhenFramed = null;
        var killer = probe.Owner.Add<Killer>();
        // Killer was added last, so it comes after both pingers; put a third pinger after it.
        var late = probe.Owner.Add<OtherProbe>();
        late.Lines = log;
        probe.Owner.Message("Ping");
        // The pinger after Killer would also write "other.Ping", so it is the missing third line
        // that shows delivery stopped.
        Assert.Equal(["M.Ping", "other.Ping"], log.Where(l => l.EndsWith("Ping")));
        Assert.True(killer.IsDestroyed);
    }

    private sealed class Killer : Behaviour
    {
        /// <summary>
        /// Destroys the object in the middle of a delivery, while a later behaviour is still
        /// waiting for the message.
        /// </summary>
        public void Ping() => Scene.Destroy(Owner);
    }
}
