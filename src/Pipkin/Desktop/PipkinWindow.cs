/*
 * Runs the game loop around one session. Each update polls input while the window has focus and
 * steps the session once; each draw renders the world into its own picture, lays that over the
 * back buffer and puts the UI on top, and EndDraw presents it and closes the frame's statistics.
 * `frameBegun` ties these together: the first update or draw after a present opens the frame, and
 * EndDraw clears it. `windowW` and `windowH` hold the windowed size through full screen, and
 * `applying` keeps the window's own size changes from being taken for the player's. The graphics
 * objects exist only from LoadContent on.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Hosting;
using GameTime = Microsoft.Xna.Framework.GameTime;
using Color = Microsoft.Xna.Framework.Color;
using Pipkin.Fonts;

namespace Pipkin.Desktop;

/// <summary>
/// The desktop window: runs one runtime frame per fixed 1/60 s update, draws the scene over the whole
/// window, and handles full screen, the overlay and screenshots.
/// </summary>
public sealed class PipkinWindow : Microsoft.Xna.Framework.Game
{
    readonly GraphicsDeviceManager graphics;
    readonly GameSession session;
    readonly HostOptions options;
    readonly DeviceInput input = new();
    readonly FrameStats stats = new();
    SpriteBatch? batch;
    Texture2D? pixel;
    AtlasTextures? textures;
    SceneRenderer? renderer;
    UiRenderer? ui;
    DebugOverlay? overlay;
    /// <summary>
    /// `applying` is true while this class changes the back buffer itself. `focused` starts true,
    /// so an activation at startup changes nothing and only a real loss of focus pauses the game.
    /// </summary>
    bool applying, frameBegun, focused = true;
    bool watching;
    int finishedUpdates;
    /// <summary>
    /// The last windowed size, left alone in full screen so that leaving it can restore the window.
    /// </summary>
    int windowW, windowH;

    public PipkinWindow(GameSession session, HostOptions options)
    {
        this.session = session;
        this.options = options;
        var prefs = session.Runtime.Prefs;
        session.Runtime.Bindings.Load(prefs);
        (windowW, windowH) = options.WindowSize ?? WindowSettings.Size(prefs);
        // A windowed choice in the options wins over the saved preference; null falls back to the
        // preference.
        bool full = options.Windowed is bool windowed ? !windowed : WindowSettings.FullScreen(prefs);
        // Without a hardware mode switch, full screen is a borderless window over the desktop. The
        // size asked for here is the windowed one even when starting full screen; Initialize
        // corrects it.
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowW,
            PreferredBackBufferHeight = windowH,
            IsFullScreen = full,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        // Integer division gives 166,666 ticks, just under 16.67 ms.
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = "Pipkin";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        input.Attach(Window);
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
    }

    public FrameStats Stats => stats;
    /// <summary>True once the window had its graphics device (the game loop ran).</summary>
    public bool Opened { get; private set; }
    public int LastDrawCalls { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        // The constructor asked for the windowed size, so a full-screen start must take the
        // display's size here. LoadContent has already run inside the base call; later updates and
        // draws refresh the screen size.
        if (graphics.IsFullScreen) FitDisplay();
    }

    protected override void LoadContent()
    {
        Opened = true;
        var rt = session.Runtime;
        var pp = GraphicsDevice.PresentationParameters;
        // The screen size must be set before the session starts below, so its first code sees the
        // real window.
        FitScreen(pp.BackBufferWidth, pp.BackBufferHeight);
        PixelView.ArtPixelsPerUnit = SceneRenderer.ArtPixelsPerUnit;
        batch = new SpriteBatch(GraphicsDevice);
        pixel = new Texture2D(GraphicsDevice, 1, 1);
        pixel.SetData(new[] { Color.White });
        textures = new AtlasTextures(GraphicsDevice, rt.Resources, rt.Log);
        renderer = new SceneRenderer(textures);
        ui = new UiRenderer(GraphicsDevice, textures, rt.Resources, rt.Log);
        var font = BitmapFont.Load(rt.Resources, "font");
        var fontTexture = font == null ? null : textures.Get(textures.IdOf(font.Atlas));
        // A missing font or font texture leaves the overlay without a text drawer, but the overlay
        // itself is still made, which Draw relies on.
        overlay = new DebugOverlay(font != null && fontTexture != null ? new TextDrawer(font, fontTexture) : null, pixel);
        session.Start();
    }

    /// <summary>
    /// After the end, the exit comes on the 61st further update if no draw has ended the run first.
    /// A pending screenshot holds this exit back, because only Draw can take it. When updates catch
    /// up, several can run before one draw, and they share one statistics frame.
    /// </summary>
    protected override void Update(GameTime gameTime)
    {
        // A finished run ends after its last frame is drawn (the first update comes before any draw);
        // a window that draws nothing (minimised) still ends a second later.
        if (session.Finished) { if (options.Screenshot == null && ++finishedUpdates > 60) Exit(); return; }
        if (!frameBegun) { stats.BeginFrame(Pipkin.Game.SceneBuilders.GameScenes.InPlay); frameBegun = true; }
        var rt = session.Runtime;
        if (focused)
        {
            // The back buffer may have changed since the last update, so the size is refreshed
            // before pointer positions are mapped with it.
            var pp = GraphicsDevice.PresentationParameters;
            FitScreen(pp.BackBufferWidth, pp.BackBufferHeight);
            input.Poll(rt, CurrentView(), pp.BackBufferWidth, pp.BackBufferHeight);
        }
        if (input.ToggleFullScreen) ToggleFullScreen();
        if (input.ToggleOverlay && overlay != null) overlay.Visible = !overlay.Visible;
        if (input.SaveScreenshot) SaveShot(PicturesFolder.NewShotPath(PicturesFolder.Resolve(session.DataDir), DateTime.Now));
        session.Step();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // A draw can follow a present with no update between, so it must be able to open the frame
        // as well.
        if (!frameBegun) { stats.BeginFrame(Pipkin.Game.SceneBuilders.GameScenes.InPlay); frameBegun = true; }
        if (session.Finished && options.Screenshot != null && session.IsLastFrame)
        {
            // Saved before the window's own frame is drawn, since switching render targets loses
            // what the back buffer holds. Clearing the path then makes this happen once.
            SaveShot(options.Screenshot);
            options.Screenshot = null;
        }
        DrawFrame();
        overlay!.CountFrame(gameTime.TotalGameTime.TotalSeconds);
        // Drawn after DrawFrame has taken its count, so the overlay's own draw calls are not part
        // of LastDrawCalls.
        if (overlay.Visible) overlay.Draw(batch!, stats, LastDrawCalls, session.Runtime.Scene.ActiveObjectCount, session.Runtime.Scene.Name);
        base.Draw(gameTime);
    }

    /// <summary>Presents the frame; the frame time counts from the update's start to here, presenting included.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        stats.EndFrame(LastDrawCalls, Pipkin.Game.SceneBuilders.GameScenes.InPlay);
        // After the first frame is up, not before it: nobody clicks a window not yet drawn.
        if (!watching)
        {
            // Set before the attempt, so a failure is logged once and not retried every frame.
            watching = true;
            if (input.WatchMouse() is string problem)
                session.Runtime.Log.Info($"Mouse buttons are polled once a frame ({problem}); a click shorter than a frame can be missed.");
        }
        frameBegun = false;
        // Exits only after presenting, so the last frame reaches the screen.
        if (session.Finished) Exit();
    }

    /// <summary>Draws the frame into the window, or into <paramref name="output"/> (a screenshot).</summary>
    void DrawFrame(RenderTarget2D? output = null)
    {
        var device = GraphicsDevice;
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        // The device's counter also includes a screenshot drawn earlier in the same frame, so the
        // count is a difference: 7 before and 12 after gives 5.
        long before = device.Metrics.DrawCount;
        FitScreen(w, h);
        // The world is drawn into its own picture first: switching targets loses what the output holds.
        renderer!.Prepare(session.Runtime, batch!, w, h);
        // Null means the back buffer. Prepare may leave its own picture as the target, so the
        // output is set after it; Compose then covers the target and the UI goes on top.
        device.SetRenderTarget(output);
        renderer.Compose(batch!);
        ui!.Draw(session.Runtime, batch!, new Letterbox(0, 0, w, h));
        LastDrawCalls = (int)(device.Metrics.DrawCount - before);
    }

    /// <summary>The whole window: the world and the canvas take its own shape.</summary>
    Letterbox CurrentView()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Letterbox(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>The game sees the window's own size, so the canvas and the camera's view fill it.</summary>
    static void FitScreen(int w, int h)
    {
        // A window without area keeps the last usable size instead of passing zero on to the
        // layout.
        if (w <= 0 || h <= 0) return;
        Screen.Width = w;
        Screen.Height = h;
    }

    /// <summary>
    /// Renders the frame again into a target of the back buffer's size, the size DrawFrame lays
    /// everything out for.
    /// </summary>
    void SaveShot(string path)
    {
        var device = GraphicsDevice;
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        DrawFrame(target);
        // The picture is what the player sees, overlay included.
        if (overlay!.Visible) overlay.Draw(batch!, stats, LastDrawCalls, session.Runtime.Scene.ActiveObjectCount, session.Runtime.Scene.Name);
        // The target must be unbound before its pixels are read, and the window's drawing needs
        // the back buffer again.
        device.SetRenderTarget(null);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        // An existing file at this path is overwritten; the file is closed before the log reports
        // it.
        using (var file = File.Create(full)) target.SaveAsPng(file, w, h);
        session.Runtime.Log.Info($"Screenshot saved to {full}");
    }

    /// <summary>
    /// Repeated notices of the same state are ignored. Update stops polling without focus, so held
    /// input is released here; a release made elsewhere would go unseen.
    /// </summary>
    void SetFocus(bool on)
    {
        if (focused == on) return;
        focused = on;
        var rt = session.Runtime;
        if (!on) input.Release(rt);
        rt.SetPaused(!on);
        rt.Log.Info(on ? "Window focused: resumed" : "Window lost focus: paused");
    }

    void ToggleFullScreen()
    {
        var prefs = session.Runtime.Prefs;
        // Leaving full screen clears IsFullScreen before the change is applied, so this flag alone
        // keeps the size handler from storing an in-between size. A 1280x720 window thus comes
        // back as 1280x720.
        applying = true;
        if (graphics.IsFullScreen)
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowW;
            graphics.PreferredBackBufferHeight = windowH;
            graphics.ApplyChanges();
        }
        else
        {
            graphics.IsFullScreen = true;
            FitDisplay();
        }
        applying = false;
        WindowSettings.RememberFullScreen(prefs, graphics.IsFullScreen);
        session.Runtime.Log.Info(graphics.IsFullScreen ? "Full screen" : $"Windowed {windowW}x{windowH}");
    }

    /// <summary>
    /// Takes the default adapter's current mode, both at a full-screen start and on switching to
    /// it.
    /// </summary>
    void FitDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        applying = true;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
        graphics.ApplyChanges();
        applying = false;
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (applying || graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        // Sizes under the minimum, such as a minimised window's, are neither applied nor
        // remembered.
        if (b.Width < WindowSettings.MinWidth || b.Height < WindowSettings.MinHeight) return;
        if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
        // Applying the size can raise this event again; the flag ends that second call at once.
        applying = true;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
        applying = false;
        windowW = b.Width; windowH = b.Height;
        // A size given in the options is for this run, so resizing then leaves the saved size
        // untouched.
        if (options.WindowSize == null) WindowSettings.RememberSize(session.Runtime.Prefs, b.Width, b.Height);
    }

    /// <summary>
    /// The renderers go before the textures they draw from. Fields are null when content was never
    /// loaded.
    /// </summary>
    protected override void UnloadContent()
    {
        input.Detach();
        renderer?.Dispose();
        ui?.Dispose();
        textures?.Dispose();
        pixel?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }
}
