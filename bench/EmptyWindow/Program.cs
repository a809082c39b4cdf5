using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A 1280 x 720 MonoGame window, set up the way the game sets up its own (HiDef, vsync, no fixed time
// step), that draws N frames (first argument, 30 by default) and exits. Plain, each frame is only
// cleared: the empty window. With --quad, each frame is one full-screen textured quad drawn opaque
// (a 1280 x 720 picture made at start, no clear): the least a game that fills the screen with a
// picture can draw, and so the floor of a renderer that draws about one screen of pixels a frame.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 30;
bool quad = args.Contains("--quad");
using var window = new Frontline.EmptyWindow.Window(frames, quad);
window.Run();

namespace Frontline.EmptyWindow
{
    sealed class Window : Game
    {
        readonly int _frames;
        readonly bool _quad;
        int _drawn;
        SpriteBatch? _batch;
        Texture2D? _picture;

        public Window(int frames, bool quad)
        {
            _frames = frames;
            _quad = quad;
            _ = new GraphicsDeviceManager(this)
            {
                GraphicsProfile = GraphicsProfile.HiDef,
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
                HardwareModeSwitch = false,
            };
            IsFixedTimeStep = false;
            Window.Title = quad ? "one-quad window" : "empty window";
        }

        protected override void LoadContent()
        {
            if (!_quad)
                return;
            _batch = new SpriteBatch(GraphicsDevice);
            const int w = 1280, h = 720;
            var pixels = new Color[w * h];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                    pixels[y * w + x] = new Color(x * 255 / w, y * 255 / h, 96);
            }
            _picture = new Texture2D(GraphicsDevice, w, h);
            _picture.SetData(pixels);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (_batch is { } batch && _picture is { } picture)
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
                batch.Draw(picture, new Rectangle(0, 0, GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height), Color.White);
                batch.End();
            }
            else
            {
                GraphicsDevice.Clear(new Color(40, 44, 52));
            }
            base.Draw(gameTime);
            if (++_drawn >= _frames)
                Exit();
        }

        protected override void UnloadContent()
        {
            _picture?.Dispose();
            _batch?.Dispose();
        }
    }
}
