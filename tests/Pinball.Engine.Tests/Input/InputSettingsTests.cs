/*
 * Checks how input settings are read from JSON, both from text through Parse and from disk through
 * Load. Bad input must end in an InvalidDataException whose message leads the reader to the source
 * and the offending entry. The last test loads the shipped content and pins its bindings, so a
 * change to those defaults has to be made here as well.
 */
namespace Pinball.Engine.Tests.Input;

public class InputSettingsTests
{
    /// <summary>
    /// A null expectation marks JSON that must parse. Otherwise the text is the place the message
    /// must name: an entry is given by its index, plus its name once that is known, as in inputs[0]
    /// ("A").axis. A repeated name is blamed on the later entry, inputs[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "inputs": [ { "name": "A", "keys": ["e"], } ], }""", null)] // trailing commas are fine
    [InlineData("""{ "inputs": [ { "name": "A", "keys": "e" } ] }""", null)] // one name without a list
    [InlineData("""{ "inputs": [ { "name": "A", "keys": ["e"] }""", "line 1: malformed JSON")]
    [InlineData("{\n  \"inputs\": [\n    { \"name\": \"A\" \"keys\": [] }\n  ]\n}", "line 3: malformed JSON")]
    [InlineData("""[ ]""", "(root)")]
    [InlineData("""{ "input": [] }""", "input: unknown field")]
    [InlineData("""{ "inputs": {} }""", "inputs: expected an array")]
    [InlineData("""{ "inputs": [ 3 ] }""", "inputs[0]: expected an object")]
    [InlineData("""{ "inputs": [ { "keys": ["e"] } ] }""", "inputs[0].name: expected a non-empty string")]
    [InlineData("""{ "inputs": [ { "name": "A", "key": ["e"] } ] }""", "inputs[0] (\"A\").key: unknown field")]
    [InlineData("""{ "inputs": [ { "name": "A", "keys": [1] } ] }""", "inputs[0] (\"A\").keys[0]: expected a name")]
    [InlineData("""{ "inputs": [ { "name": "A", "axis": 2 } ] }""", "inputs[0] (\"A\").axis: expected a pad axis name")]
    [InlineData("""{ "inputs": [ { "name": "A", "invert": "yes" } ] }""", "inputs[0] (\"A\").invert: expected true or false")]
    [InlineData("""{ "inputs": [ { "name": "A", "deadZone": 1 } ] }""", "inputs[0] (\"A\").deadZone")]
    [InlineData("""{ "inputs": [ { "name": "A", "pressPoint": 0 } ] }""", "inputs[0] (\"A\").pressPoint")]
    [InlineData("""{ "inputs": [ { "name": "A" }, { "name": "A" } ] }""", "inputs[1] (\"A\").name: this virtual input is defined twice")]
    public void Bad_data_names_the_file_the_entry_and_the_field(string json, string? expected)
    {
        if (expected is null)
        {
            Assert.Single(InputSettings.Parse(json, "mine.json").Inputs);
            return;
        }
        // Assert.Throws accepts this exact type only, so a raw JSON exception escaping from the
        // parser would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => InputSettings.Parse(json, "mine.json"));
        Assert.StartsWith("mine.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        // The fresh Guid makes the directory itself missing, not just the file, so Load has to
        // turn that failure into its own error too.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "default.json");
        var e = Assert.Throws<InvalidDataException>(() => InputSettings.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void The_shipped_settings_define_the_nine_bindings_with_their_default_keys_and_no_unknown_names()
    {
        var settings = InputSettings.Load(ContentFiles.Path("input", "default.json"));
        // An unknown name is a warning and not an exception, so loading without a throw does not
        // prove that the names are good.
        Assert.Empty(settings.Warnings);
        // Several keys on one input would be joined with commas, so an extra default key shows up
        // as a mismatch, as does an extra or missing binding.
        var keys = settings.Inputs.ToDictionary(i => i.Name, i => string.Join(",", i.Keys.Select(KeyNames.NameOfKey)));
        Assert.Equal(new Dictionary<string, string>
        {
            ["Flipper_Left"] = "left shift",
            ["Flipper_Right"] = "right shift",
            ["Plunger"] = "return",
            ["Pause_Game"] = "e",
            ["Change_Camera"] = "c",
            ["Shake_Left"] = "r",
            ["Shake_Right"] = "t",
            ["Shake_Up"] = "f",
            ["Slow_Motion"] = "s",
        }, keys);
    }
}
