using System.Runtime.InteropServices;
using Pinball.Engine;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// The start scene's playfield picture made ready on a worker while the window opens: its cache key worked out (the
/// first description of a picture costs some 100 ms of warming up) and, when the cache holds it, the picture read
/// with its mipmaps made, so the first frame only uploads it. The first frame checks the key against the scene as it
/// stands then (<see cref="TextureLibrary.Playfield"/>); a picture that changed meanwhile is made as usual.
/// </summary>
internal sealed unsafe class PlayfieldPrefetch : IDisposable
{
    private readonly Task<Ready> _ready;
    private bool _taken;

    /// <summary>What the worker made: the key, the size and, when the cache had it, the filled mipmap chain (native memory).</summary>
    private readonly record struct Ready(string Key, int Width, int Height, nint Chain);

    private PlayfieldPrefetch(PlayfieldArt art, Task<Ready> ready)
    {
        Art = art;
        _ready = ready;
    }

    /// <summary>The art whose picture this is.</summary>
    public PlayfieldArt Art { get; }

    /// <summary>Describing any picture once, so the first real key is quick; started as early as possible.</summary>
    public static Task WarmUp() => Task.Run(() => PlayfieldPainter.Key(new PlayfieldPicture(), _ => null));

    /// <summary>
    /// Starts on the first playfield art of <paramref name="scene"/>, or returns null when it has none. The picture is
    /// read from the scene here, on the caller's thread (which must own the scene); the rest runs on a worker.
    /// </summary>
    public static PlayfieldPrefetch? Start(Scene scene, string contentDir, string? cacheDir, Task? warmUp = null)
    {
        PlayfieldArt? art = null;
        foreach (var o in scene.Objects)
            if (o.IsActive && o.Get<PlayfieldArt>() is { } a) { art = a; break; }
        if (art is null) return null;
        var picture = art.Picture();
        return new PlayfieldPrefetch(art, Task.Run(() =>
        {
            // Two first descriptions at once would each pay the warming up.
            try { warmUp?.Wait(); }
            catch (AggregateException) { } // described here instead
            var key = TextureLibrary.KeyOf(picture, contentDir);
            var (w, h) = TextureLibrary.PlayfieldSize(picture);
            var chain = TextureLibrary.CachePath(cacheDir, key, w, h) is { } cache ? TextureLibrary.ReadCached(cache, w, h) : null;
            return new Ready(key, w, h, (nint)chain);
        }));
    }

    /// <summary>
    /// The filled chain for a picture of <paramref name="key"/> (waiting for the worker if need be); the caller frees
    /// it with <see cref="NativeMemory.Free"/>. Null when the key differs, the cache did not have it or it was taken.
    /// </summary>
    public byte* Take(string key)
    {
        if (_taken) return null;
        _taken = true;
        var ready = _ready.IsCompletedSuccessfully || WaitQuietly() ? _ready.Result : default;
        if (ready.Chain == 0) return null;
        if (ready.Key == key) return (byte*)ready.Chain;
        NativeMemory.Free((void*)ready.Chain);
        return null;
    }

    private bool WaitQuietly()
    {
        try { _ready.Wait(); return true; }
        catch (AggregateException) { return false; } // the first frame makes the picture itself
    }

    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        if (WaitQuietly() && _ready.Result.Chain != 0) NativeMemory.Free((void*)_ready.Result.Chain);
    }
}
