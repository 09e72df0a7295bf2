using System.Globalization;
using System.Runtime.CompilerServices;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The bindings a player plays with and where the player's changes go: the defaults (built in, with the shipped
/// file over them) and the player's own file in the data folder (<see cref="DefaultBindings.PlayerFileName"/>), which
/// holds only the bindings the player changed. A change takes effect at once (the runtime's input settings) and is
/// written with the store's atomic write, the previous file kept as ".bak". A player's file that does not read at
/// all is moved aside as ".damaged-TIME" with one line and its backup is read instead; the shipped file is never
/// written.
/// </summary>
public sealed class PlayerBindings
{
    private static readonly ConditionalWeakTable<Runtime, PlayerBindings> Instances = new();

    private readonly Runtime _runtime;

    private PlayerBindings(Runtime runtime, InputSettings defaults, string? filePath)
    {
        _runtime = runtime;
        Defaults = defaults;
        FilePath = filePath;
    }

    /// <summary>The bindings without the player's changes: the built-in ones with the shipped file over them.</summary>
    public InputSettings Defaults { get; }

    /// <summary>The player's bindings file, or null when changes are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The first failed save, or null.</summary>
    public string? SaveError { get; private set; }

    /// <summary>The bindings in force.</summary>
    public InputSettings Current => _runtime.Input.Settings;

    /// <summary>
    /// Reads the bindings (<see cref="DefaultBindings.Load"/>, mending a damaged player's file from its backup), puts
    /// them on <paramref name="runtime"/>'s input and keeps the player's changes in <paramref name="dataDir"/> (in
    /// memory when null). Never throws for what the files hold.
    /// </summary>
    public static PlayerBindings Install(Runtime runtime, string contentRoot, string? dataDir)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var defaults = DefaultBindings.Load(contentRoot, null);
        var path = dataDir is null ? null : Path.Combine(dataDir, DefaultBindings.PlayerFileName);
        var settings = defaults;
        if (path is not null)
        {
            settings = InputSettings.LoadOver(defaults, path, optional: true, out var why);
            // A file that does not read at all is moved aside, so the next save cannot make it the backup.
            if (why is not null && File.Exists(path))
            {
                var aside = SetAside(path);
                var backup = InputSettings.LoadOver(defaults, path + ".bak", optional: true, out var backupWhy);
                var useBackup = backupWhy is null && File.Exists(path + ".bak");
                var line = $"Input settings {path} set aside ({why}){(aside is null ? "" : " as " + aside)}; "
                    + (useBackup ? $"using its backup {path}.bak instead." : "using the default bindings instead.");
                settings = new InputSettings(useBackup ? backup.Inputs : defaults.Inputs,
                    [.. settings.Warnings, line, .. useBackup ? backup.Warnings.Skip(defaults.Warnings.Count) : []], path);
            }
        }
        runtime.Input.Settings = settings;
        var bindings = new PlayerBindings(runtime, defaults, path);
        Instances.AddOrUpdate(runtime, bindings);
        return bindings;
    }

    /// <summary>The bindings of <paramref name="runtime"/>; with none installed, its input settings as they stand are the defaults and changes stay in memory.</summary>
    public static PlayerBindings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Instances.GetValue(runtime, r => new PlayerBindings(r, r.Input.Settings, null));
    }

    /// <summary>
    /// Puts <paramref name="inForce"/> on <paramref name="runtime"/>'s input with changes kept in memory only, over the
    /// defaults of the bindings installed now (a replay: a rebind it plays reaches no player's file). Returns what it
    /// replaced, for <see cref="Reinstate"/>.
    /// </summary>
    public static (PlayerBindings Bindings, InputSettings InForce) UseInMemory(Runtime runtime, InputSettings inForce)
    {
        ArgumentNullException.ThrowIfNull(inForce);
        var before = (Of(runtime), runtime.Input.Settings);
        Instances.AddOrUpdate(runtime, new PlayerBindings(runtime, before.Item1.Defaults, null));
        runtime.Input.Settings = inForce;
        return before;
    }

    /// <summary>Puts back what <see cref="UseInMemory"/> replaced.</summary>
    public static void Reinstate(Runtime runtime, (PlayerBindings Bindings, InputSettings InForce) saved)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Instances.AddOrUpdate(runtime, saved.Bindings);
        runtime.Input.Settings = saved.InForce;
    }

    /// <summary>Puts <paramref name="settings"/> in force at once and saves what differs from the defaults.</summary>
    public void Set(InputSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _runtime.Input.Settings = settings;
        Save(settings);
    }

    /// <summary>Back to the defaults (the player's file keeps no entry; its previous state is the backup).</summary>
    public void Reset() => Set(Defaults);

    /// <summary>True when <paramref name="input"/> is what the defaults have under its name.</summary>
    public bool IsDefault(VirtualInput input)
    {
        var i = Defaults.IndexOf(input.Name);
        return i >= 0 && Same(Defaults.Inputs[i], input);
    }

    private void Save(InputSettings settings)
    {
        if (FilePath is null) return;
        var changed = settings.Inputs.Where(i => !IsDefault(i)).ToList();
        var text = InputSettings.ToJson(changed, "The player's own bindings, read over content/input/default.json; delete this file to go back to the defaults.");
        try
        {
            AtomicFile.Write(FilePath, s => s.Write(System.Text.Encoding.UTF8.GetBytes(text)), backup: FilePath + ".bak");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var line = $"Could not save the bindings to {FilePath}: {e.Message}";
            SaveError ??= line;
            _runtime.Log.Write(line);
        }
    }

    /// <summary>Moves a damaged file aside; returns its new name, or null when it could not be moved.</summary>
    private static string? SetAside(string path)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>True when the two inputs fire on the same keys, pad buttons and axis in the same way.</summary>
    public static bool Same(VirtualInput a, VirtualInput b) =>
        a.Name == b.Name && a.Keys.SequenceEqual(b.Keys) && a.NegativeKeys.SequenceEqual(b.NegativeKeys)
        && a.PadButtons.SequenceEqual(b.PadButtons) && a.Axis == b.Axis && a.Invert == b.Invert
        && a.DeadZone == b.DeadZone && a.PressPoint == b.PressPoint;
}
