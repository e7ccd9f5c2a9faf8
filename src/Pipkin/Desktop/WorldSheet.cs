using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Pipkin.Desktop;

/// <summary>
/// The atlases the world draws from, copied side by side into one texture as they are first used, so
/// that every sprite of the world goes out from one texture in one draw call. An atlas that no longer
/// fits keeps being drawn from its own texture.
/// </summary>
public sealed class WorldSheet : IDisposable
{
    /// <summary>Side of the sheet; every atlas of the game fits with room to spare.</summary>
    public const int Side = 2048;
    /// <summary>Empty texels between two atlases on the sheet.</summary>
    const int Gap = 2;

    readonly AtlasTextures textures;
    RenderTarget2D? sheet;
    RenderTargetBinding[]? binding;
    Point[] at = Array.Empty<Point>();
    byte[] state = Array.Empty<byte>(); // 0 unknown, 1 on the sheet, 2 drawn from its own texture
    int shelfX, shelfY, shelfHeight;

    public WorldSheet(AtlasTextures textures) { this.textures = textures; }

    /// <summary>The sheet, once an atlas is on it.</summary>
    public Texture2D? Texture => sheet;

    /// <summary>True when atlas <paramref name="id"/> is on the sheet, at <paramref name="offset"/>.</summary>
    public bool Has(int id, out Point offset)
    {
        offset = default;
        if (id < 0 || id >= state.Length || state[id] != 1) return false;
        offset = at[id];
        return true;
    }

    /// <summary>True when atlas <paramref name="id"/> still has to be placed (see <see cref="Place"/>).</summary>
    public bool IsNew(int id) => id >= 0 && (id >= state.Length || state[id] == 0);

    /// <summary>
    /// Copies atlas <paramref name="id"/> onto the sheet when there is room. Changes the render target:
    /// call before the frame's own drawing starts.
    /// </summary>
    public void Place(SpriteBatch batch, int id)
    {
        if (!IsNew(id)) return;
        if (id >= state.Length)
        {
            int n = Math.Max(id + 1, state.Length * 2 + 4);
            Array.Resize(ref state, n);
            Array.Resize(ref at, n);
        }
        var tex = textures.Get(id);
        state[id] = 2;
        if (tex == null || tex.Width + Gap > Side || tex.Height + Gap > Side) return;
        if (shelfX + tex.Width > Side) { shelfX = 0; shelfY += shelfHeight + Gap; shelfHeight = 0; }
        if (shelfY + tex.Height > Side) return;
        var device = batch.GraphicsDevice;
        if (sheet == null)
        {
            sheet = new RenderTarget2D(device, Side, Side, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            binding = new[] { new RenderTargetBinding(sheet) };
            device.SetRenderTargets(binding);
            device.Clear(Color.Transparent);
        }
        else device.SetRenderTargets(binding);
        at[id] = new Point(shelfX, shelfY);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(tex, new Vector2(shelfX, shelfY), Color.White);
        batch.End();
        state[id] = 1;
        shelfX += tex.Width + Gap;
        shelfHeight = Math.Max(shelfHeight, tex.Height);
    }

    public void Dispose()
    {
        sheet?.Dispose();
        sheet = null;
    }
}
