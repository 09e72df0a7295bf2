/*
 * Finds what the names and paths in scene data stand for. Assets and templates are looked up as
 * soon as a field is read, while object paths wait in a queue filled by Defer and run by Finish.
 * Cancel marks queued entries whose field is given a new value before then.
 */
namespace Pinball.Engine;

// References and assets of a scene build: paths to objects and parts, resolved once the whole tree exists, and
// named assets and templates.
internal sealed partial class SceneBuild
{
    // ----- references and assets -----------------------------------------------------------------------

    private bool ResolveReference(Type type, string path, Where w, out object? target)
    {
        // Returns false only when a dry build can't check the path; a path that leads nowhere
        // throws.
        target = null;
        var found = ResolvePath(path, w, out var unchecked_);
        if (unchecked_) return false;
        if (found is null)
            throw w.Fail($"no object at path '{path}'" + (path.StartsWith('.') || path.StartsWith('~') ? "." : " (a path without './', '../' or '~/' starts at a root object)."));
        if (type == typeof(SceneObject)) { target = found; return true; }
        if (type == typeof(Transform)) { target = found.Transform; return true; }
        // The first part assignable to the type wins, so a field of a base type accepts derived
        // parts.
        target = found.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw w.Fail($"'{found.Path}' has no {type.Name} part.");
        return true;
    }

    private SceneObject? ResolvePath(string path, Where w, out bool uncheckable)
    {
        uncheckable = false;
        if (path.Length == 0) return null;
        if (path[0] == '~')
        {
            var root = w.Origin.TemplateRoot ?? throw w.Fail($"'{path}': '~' means the template's root and works only inside a template.");
            // '~/Arm/Tip' walks 'Arm/Tip' from the root; '~' alone leaves an empty path, which
            // Walk answers with the root itself.
            return Walk(root, path.Length > 1 && path[1] == '/' ? path[2..] : path[1..]);
        }
        // Only whole '.' and '..' steps count as relative; '.x' is looked up from the scene's
        // roots.
        if (path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
            return Walk(w.Object, path);
        if (_checkOnly) { uncheckable = true; return null; }
        return _scene.FindByPath(path.TrimStart('/'));
    }

    private static SceneObject? Walk(SceneObject? from, string path)
    {
        foreach (var part in path.Split('/'))
        {
            // Going up from a root object gives null, which ends the walk.
            if (from is null) return null;
            if (part.Length == 0 || part == ".") continue;
            from = part == ".." ? from.Parent : from.Transform.Find(part)?.Owner;
        }
        return from;
    }

    private object ResolveAsset(Type type, string name, Where w)
    {
        if (typeof(Template).IsAssignableFrom(type))
        {
            var found = FindTemplate(name, w.Origin);
            if (found is null || !type.IsInstanceOfType(found)) throw w.Fail($"unknown template '{name}'.");
            if (found is SceneTemplate st) _loader.Check(st, _scene.Runtime);
            return found;
        }
        if (_loader.Assets.TryGet(type, name, out var asset)) return asset;
        throw w.Fail($"unknown {type.Name} asset '{name}'.");
    }

    private Template? FindTemplate(string name, DataOrigin origin)
    {
        // Templates of the same file come first and hide shared ones and assets of the same name.
        if (origin.Locals is not null && origin.Locals.TryGetValue(name, out var local)) return local;
        if (_loader.SharedTemplates?.Invoke(name) is { } shared) return shared;
        return _loader.Assets.Get<Template>(name);
    }

    private void Defer(Where w, Action resolve)
    {
        // One shared object sits in both lists, so a flag set through the per-target list is seen
        // when Finish runs the main one.
        var p = new Pending(w.Label, resolve);
        _pending.Add(p);
        if (!_pendingByTarget.TryGetValue(w.Target, out var list)) _pendingByTarget[w.Target] = list = new List<Pending>();
        list.Add(p);
    }

    /// <summary>A field set again (a template override) drops references still waiting for its old value.</summary>
    private void Cancel(object target, string label)
    {
        if (!_pendingByTarget.TryGetValue(target, out var list)) return;
        // The '.' and '[' keep the match to whole names: cancelling 'Part.Target' also drops
        // 'Part.Target.Left' and 'Part.Target[0]', but not 'Part.TargetB'.
        foreach (var p in list)
            if (p.Label == label || p.Label.StartsWith(label + ".", StringComparison.Ordinal) || p.Label.StartsWith(label + "[", StringComparison.Ordinal))
                p.Cancelled = true;
    }
}
