using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SystemFrameClock = Pawhouse.Engine.SystemFrameClock;
using Color = Microsoft.Xna.Framework.Color;

// The bare MonoGame program the game's desktop figures are compared with: a 1280 × 720 window at a fixed
// 60 frames a second that draws <quads> sprites from one texture in one SpriteBatch a frame, nothing else.
// Usage: Pawhouse.Bare <quads> <frames>. It prints the same closing lines as the game: the first frame's
// time, "median frame: X ms" and the peak memory.
var quads = int.Parse(args.Length > 0 ? args[0] : "600", CultureInfo.InvariantCulture);
var frames = int.Parse(args.Length > 1 ? args[1] : "600", CultureInfo.InvariantCulture);
using var bare = new Pawhouse.Bare.BareGame(quads, frames);
bare.Run();

namespace Pawhouse.Bare
{
    internal sealed class BareGame : Game
    {
        private readonly SystemFrameClock clock = new();
        private readonly int quads;
        private readonly int frames;
        private readonly List<double> times = new();
        private SpriteBatch batch = null!;
        private Texture2D texture = null!;
        private double frameStart = double.NaN;
        private int drawn;
        private int drawCalls;

        public BareGame(int quads, int frames)
        {
            this.quads = quads;
            this.frames = frames;
            var graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
            _ = graphics;
        }

        protected override void LoadContent()
        {
            batch = new SpriteBatch(GraphicsDevice);
            // a round picture with soft edges, premultiplied, as the game's pictures are
            const int size = 128;
            var pixels = new Color[size * size];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f)) / 64f;
                    var a = Math.Clamp((1f - d) * 8f, 0f, 1f);
                    pixels[y * size + x] = new Color(0.9f * a, 0.6f * a, 0.3f * a, a);
                }
            texture = new Texture2D(GraphicsDevice, size, size);
            texture.SetData(pixels);
        }

        protected override void Update(GameTime gameTime)
        {
            if (double.IsNaN(frameStart)) frameStart = clock.Seconds;
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(0.93f, 0.89f, 0.82f));
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            // spread over the screen in a grid, 48 px each, like the pieces and pets of a house
            var columns = (int)MathF.Ceiling(MathF.Sqrt(quads * 16f / 9f));
            for (var i = 0; i < quads; i++)
            {
                var x = i % columns * 1280f / columns;
                var y = i / columns * 1280f / columns;
                batch.Draw(texture, new Rectangle((int)x, (int)(y % 720), 48, 48), Color.White);
            }
            batch.End();
            drawCalls = (int)GraphicsDevice.Metrics.DrawCount;
            drawn++;
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (!double.IsNaN(frameStart)) times.Add(clock.Seconds - frameStart);
            frameStart = double.NaN;
            if (drawn == 1) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame after {clock.Seconds:0.000} s"));
            if (drawn < frames) return;
            var sorted = times.ToArray();
            Array.Sort(sorted);
            var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Draw calls: {drawCalls}, median frame: {median * 1000:0.00} ms ({quads} quads, {sorted.Length} frames)"));
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Peak memory: {self.PeakWorkingSet64 / 1048576.0:0} MiB"));
            Exit();
        }
    }
}
