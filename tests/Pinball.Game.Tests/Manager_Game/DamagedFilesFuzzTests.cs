/*
 * Feeds randomly damaged files to the input bindings and to the key-value store and checks that
 * both stay usable. Each test starts from good bytes and, 400 times over, lets Damage spoil a
 * fresh copy, writes it to a temporary folder and opens it. The generators have fixed seeds and
 * are drawn from in a fixed order, so the case number in a failure message leads back to the same
 * bytes.
 */
using System.Text;
using Pinball.Engine;

namespace Pinball.Game.Tests;

/// <summary>
/// Hundreds of seeded random damages to the shipped input settings and to a saved-data file (cut short, bytes
/// changed, bytes added): the game's bindings and its store always come up whole, and never throw.
/// </summary>
public sealed class DamagedFilesFuzzTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-fuzz-" + Guid.NewGuid().ToString("N"));

    public DamagedFilesFuzzTests() => Directory.CreateDirectory(Path.Combine(_dir, "content", "input"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns a spoiled copy and leaves the good array as it was, so damage does not build up from
    /// case to case. The upper bound of Range is exclusive, so the switch sees 0, 1 or 2.
    /// </summary>
    private static byte[] Damage(byte[] good, GameRandom random)
    {
        var bytes = good.ToList();
        switch (random.Range(0, 3))
        {
            case 0:
                // A cut at 0 leaves an empty file; the largest cut still removes the last byte.
                var cut = random.Range(0, bytes.Count);
                bytes.RemoveRange(cut, bytes.Count - cut);
                break;
            case 1:
                // Overwrites one to three bytes with any value, so the result may not even be
                // valid UTF-8. A byte can also draw its old value and stay the same.
                for (var i = random.Range(1, 4); i > 0; i--) bytes[random.Range(0, bytes.Count)] = (byte)random.Range(0, 256);
                break;
            default:
                // These are characters JSON itself uses, so the insertions tend to strike the
                // parser's structure and number handling. All are ASCII, so the cast to byte loses
                // nothing.
                const string junk = "{}[],:\"0-9eE.tfn \n";
                for (var i = random.Range(1, 4); i > 0; i--) bytes.Insert(random.Range(0, bytes.Count), (byte)junk[random.Range(0, junk.Length)]);
                break;
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Damaged_input_settings_always_leave_the_eight_bindings_working()
    {
        var good = File.ReadAllBytes(Path.Combine(ContentLibrary.FindContentFolder(), "input", "default.json"));
        var random = new GameRandom(9);
        var shipped = Path.Combine(_dir, "content", "input", "default.json");
        for (var k = 0; k < 400; k++)
        {
            File.WriteAllBytes(shipped, Damage(good, random));
            var settings = DefaultBindings.Load(Path.Combine(_dir, "content"), null);
            // The names come from the built-in bindings rather than from the damaged file, so an
            // input that the damage removed is still looked for.
            foreach (var name in DefaultBindings.BuiltIn.Inputs.Select(i => i.Name))
            {
                var i = settings.IndexOf(name);
                Assert.True(i >= 0, $"case {k}: {name} is missing");
                Assert.True(settings.Inputs[i].HasBinding, $"case {k}: {name} has nothing that fires it");
            }
        }
    }

    [Fact]
    public void Damaged_saved_data_always_opens_and_saves_again()
    {
        var good = Encoding.UTF8.GetBytes("{\n  \"BestScore\": 31250,\n  \"CurrentLevel\": 2,\n  \"CurrentPlayLevel\": 2,\n  \"GameAudio\": 0\n}");
        var random = new GameRandom(10);
        var file = Path.Combine(_dir, KeyValueStore.FileName);
        for (var k = 0; k < 400; k++)
        {
            File.WriteAllBytes(file, Damage(good, random));
            // Collects what the store reports while opening. No line is acceptable, since a
            // changed digit can leave valid JSON, but one damaged file may not give more than one.
            var lines = new List<string>();
            var store = KeyValueStore.Open(_dir, lines.Add);
            Assert.True(lines.Count <= 1, $"case {k}: {string.Join(" | ", lines)}");
            // The value differs in every round, and the second Open reads it back from disk, which
            // shows that SetInt has saved it by the time it returns.
            store.SetInt("Probe", k + 1);
            Assert.Null(store.SaveError);
            Assert.Equal(k + 1, KeyValueStore.Open(_dir).GetInt("Probe"));
            // Clears the damaged copies that were set aside, so that they do not pile up over the
            // rounds.
            foreach (var aside in Directory.GetFiles(_dir, "*.damaged-*")) File.Delete(aside);
        }
    }
}
