using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A 1280 x 720 MonoGame window, set up the way the game sets up its own (HiDef, vsync, no fixed time
// step), that clears and presents N frames (first argument, 30 by default) and exits.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 30;
using var window = new Frontline.EmptyWindow.Window(frames);
window.Run();

namespace Frontline.EmptyWindow
{
    sealed class Window : Game
    {
        readonly int _frames;
        int _drawn;

        public Window(int frames)
        {
            _frames = frames;
            _ = new GraphicsDeviceManager(this)
            {
                GraphicsProfile = GraphicsProfile.HiDef,
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
                HardwareModeSwitch = false,
            };
            IsFixedTimeStep = false;
            Window.Title = "empty window";
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(40, 44, 52));
            base.Draw(gameTime);
            if (++_drawn >= _frames)
                Exit();
        }
    }
}
