/*
 * Checks how DefaultBindings.Load copes with bad input-settings files by running it against a
 * throwaway folder tree. A test writes a shipped file, and in one case a player's file too, loads
 * the bindings, checks the warnings and hands the result to AssertPlayable, which plays Level1
 * with it. xUnit builds a new instance for every test case, so the constructor and Dispose give
 * each case its own folder and no damaged file reaches the next.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests;

/// <summary>
/// Damaged input-settings files never stop the game: each gives one line naming the file and what was wrong, and
/// Level1 (a button-mode table) still takes a coin with Enter and flips with the shift keys.
/// </summary>
public sealed class BindingsFileTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps overlapping cases and runs out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-bindings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The input folder is made here because File.WriteAllText does not create folders. The data
    /// folder is left out, so there is no player's file until a test makes one.
    /// </summary>
    public BindingsFileTests() => Directory.CreateDirectory(Path.Combine(_dir, "content", "input"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Content => Path.Combine(_dir, "content");
    private string Shipped => Path.Combine(Content, "input", "default.json");
    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The real shipped settings, read once per run as the undamaged text that the tests copy or
    /// cut.
    /// </summary>
    private static readonly string Good = File.ReadAllText(Path.Combine(ContentLibrary.FindContentFolder(), "input", "default.json"));

    /// <summary>
    /// Pairs a file text with a piece of the warning it must cause. Null means the file is not
    /// written at all, which is a different case from the empty text.
    /// </summary>
    public static TheoryData<string?, string> DamagedShippedFiles => new()
    {
        { null, "set aside (the file is missing)" },
        { "", "set aside (the file is empty)" },
        { Good[..(Good.Length / 2)], "malformed JSON" },
        { "[1, 2]", "expected an object with an \"inputs\" array, found an array" },
        { """{ "inputs": 7 }""", "no \"inputs\" array" },
        { """{ "inputs": [ { "name": "Plunger", "keys": "return", "deadZone": "big" } ] }""", "inputs[0] (\"Plunger\").deadZone: expected a number; that input keeps its default" },
        { """{ "inputs": [ { "name": "Plunger", "keys": ["return"], "colour": "red" } ] }""", "inputs[0] (\"Plunger\").colour: unknown field; that input keeps its default" },
        { """{ "inputs": [ { "name": "Flipper_Left", "keys": ["lefft shift"] } ] }""", "none of the keys or pad controls it names exists; that input keeps its default" },
        { """{ "inputs": [ { "name": "Plunger", "keys": [5] } ] }""", "inputs[0] (\"Plunger\").keys[0]: expected a name" },
        { """{ "inputs": [ { "name": "Plunger", "keys": ["return"] }, { "name": "Plunger", "keys": ["x"] } ] }""", "inputs[1] (\"Plunger\"): defined twice, the first one counts" },
        { """{ "inputs": [ 3 ] }""", "inputs[0]: expected an object; that entry is left out" },
        { """{ "inputs": [], "extra": 1 }""", "extra: unknown field, ignored" },
    };

    [Theory]
    [MemberData(nameof(DamagedShippedFiles))]
    public void A_damaged_shipped_file_gives_one_line_and_a_playable_table(string? text, string expected)
    {
        if (text is not null) File.WriteAllText(Shipped, text);
        var bindings = DefaultBindings.Load(Content, Data);

        // Single fails on no warning as well as on two, so damage may be neither silent nor
        // reported twice.
        var line = Assert.Single(bindings.Warnings);
        Assert.Contains(Shipped, line);
        Assert.Contains(expected, line);
        // The count holds even when the file lists one input or none, because the inputs it does
        // not supply are filled in from the defaults.
        Assert.Equal(9, bindings.Inputs.Count);
        AssertPlayable(new ShippedTable("Level1", bindings: bindings), "return");
    }

    [Fact]
    public void The_players_file_is_read_over_the_shipped_one_and_its_mistakes_fall_back()
    {
        File.WriteAllText(Shipped, Good);
        Directory.CreateDirectory(Data);
        var player = Path.Combine(Data, DefaultBindings.PlayerFileName);
        // The Plunger entry is good, while the pressPoint of 9 spoils the Flipper_Left one. A
        // single warning and a coin taken with space show that a bad entry does not drag the good
        // one down with it.
        File.WriteAllText(player, """{ "inputs": [ { "name": "Plunger", "keys": ["space"] }, { "name": "Flipper_Left", "keys": "left shift", "pressPoint": 9 } ] }""");
        var bindings = DefaultBindings.Load(Content, Data);

        var line = Assert.Single(bindings.Warnings);
        Assert.Contains(player, line);
        Assert.Contains("Flipper_Left", line);
        AssertPlayable(new ShippedTable("Level1", bindings: bindings), "space");

        // A player's file that is damaged whole is set aside and the shipped bindings play.
        File.WriteAllText(player, "{ \"inputs\": [ { \"name\": ");
        bindings = DefaultBindings.Load(Content, Data);
        Assert.Contains("malformed JSON", Assert.Single(bindings.Warnings));
        AssertPlayable(new ShippedTable("Level1", bindings: bindings), "return");
    }

    [Fact]
    public void The_built_in_bindings_are_the_shipped_ones()
    {
        File.WriteAllText(Shipped, Good);
        var shipped = InputSettings.Load(Shipped);
        // Flattens an input to text so that its key and button lists compare by content. The
        // sequences are compared in order, so both sources must also list their inputs in the same
        // order.
        static string Describe(VirtualInput i) =>
            $"{i.Name}: {string.Join(",", i.Keys)} / {string.Join(",", i.PadButtons)} / {i.Axis} {i.Invert} {i.DeadZone} {i.PressPoint}";
        Assert.Equal(shipped.Inputs.Select(Describe), DefaultBindings.BuiltIn.Inputs.Select(Describe));
    }

    /// <summary>
    /// Plays just far enough to show that the bindings reach the game: the coin key must start it,
    /// then the left flipper must move.
    /// </summary>
    private static void AssertPlayable(ShippedTable t, string coinKey)
    {
        t.Keys.PressKey(coinKey);
        // A frame has to pass while the key is down, so that the game can see the press before the
        // release.
        t.Runtime.Frame(ShippedTable.Frame60);
        t.Keys.ReleaseKey(coinKey);
        t.Run(0.2f);
        Assert.True(t.Manager.b_Game, "the coin key should start a game");
        var hinge = t.Hinge(left: true);
        var rest = hinge.Angle;
        t.Keys.PressKey("left shift");
        t.Run(0.1f);
        // The swing is measured without its sign, so the check does not depend on which way the
        // hinge turns.
        Assert.True(Math.Abs(hinge.Angle - rest) > 20f, $"the left flipper should swing (from {rest} to {hinge.Angle})");
    }
}
