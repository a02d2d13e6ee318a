using System.Runtime.InteropServices;
using Lookabout.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>GPU copies of the engine's textures and offscreen targets, made when first drawn and freed when the asset goes.</summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private readonly List<int> _released = [];

    public RaylibTextures()
    {
        Engine.Rendering.Texture.Released += OnReleased;
    }

    /// <summary>The GPU texture to draw <paramref name="texture"/> with (an empty one if it cannot be loaded).</summary>
    public Texture2D Get(Engine.Rendering.Texture texture)
    {
        if (texture.IsOffscreen)
        {
            return TargetFor(texture).Texture;
        }
        if (_textures.TryGetValue(texture.InstanceId, out var t))
        {
            return t;
        }
        t = Upload(texture);
        _textures[texture.InstanceId] = t;
        return t;
    }

    /// <summary>The render texture behind an offscreen target's texture.</summary>
    public RenderTexture2D TargetFor(Engine.Rendering.Texture texture)
    {
        if (!_targets.TryGetValue(texture.InstanceId, out var rt))
        {
            rt = Rl.LoadRenderTexture(texture.Width, texture.Height);
            Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _targets[texture.InstanceId] = rt;
        }
        return rt;
    }

    /// <summary>Frees what was released since the last call (the release event may come at any point of a frame).</summary>
    public void FreeReleased()
    {
        foreach (var id in _released)
        {
            if (_textures.Remove(id, out var t) && t.Id != 0)
            {
                Rl.UnloadTexture(t);
            }
            if (_targets.Remove(id, out var rt))
            {
                Rl.UnloadRenderTexture(rt);
            }
        }
        _released.Clear();
    }

    private static Texture2D Upload(Engine.Rendering.Texture texture)
    {
        if (texture.Pixels is { } pixels)
        {
            var image = Rl.GenImageColor(texture.Width, texture.Height, Color.Blank);
            Marshal.Copy(pixels, 0, (nint)image.Data, texture.Width * texture.Height * 4);
            var t = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
        if (texture.SourcePath is { } path && ImageDecoding.TryTake(path, out var ready))
        {
            var t = Rl.LoadTextureFromImage(ready);
            Rl.UnloadImage(ready);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
        if (texture.SourcePath is { } file && File.Exists(file))
        {
            var t = Rl.LoadTexture(file);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
        Engine.Platform.Log.Warning($"Texture {texture.Name} has no pixels and no file; drawn empty.");
        return default;
    }

    /// <summary>
    /// Drops the GPU copy of <paramref name="texture"/> at the start of the next render; the
    /// texture stays usable and is uploaded again when next drawn (a level that was left).
    /// </summary>
    public void Forget(Engine.Rendering.Texture texture) => _released.Add(texture.InstanceId);

    private void OnReleased(Engine.Rendering.Texture texture) => _released.Add(texture.InstanceId);

    public void Dispose()
    {
        Engine.Rendering.Texture.Released -= OnReleased;
        foreach (var t in _textures.Values)
        {
            if (t.Id != 0)
            {
                Rl.UnloadTexture(t);
            }
        }
        foreach (var rt in _targets.Values)
        {
            Rl.UnloadRenderTexture(rt);
        }
        _textures.Clear();
        _targets.Clear();
    }
}
