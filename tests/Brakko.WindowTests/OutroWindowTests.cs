/*
 * Plays the outro clip in a real window session and checks it at three points: its length once the
 * scene is built, its picture partway through, and the world map opening at its end. The whole
 * body runs as one action handed to the window thread. The test keeps its own clock, advanced by a
 * fixed step per frame, and puts a counter in place of the world map loader to see how often the
 * clip's end calls it.
 */
using Brakko.Composition;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.Shell.Intro;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>The outro clip played in the window: its pictures on screen, its end opening the world map.</summary>
[Collection(WindowCollection.Name)]
public class OutroWindowTests(WindowThread window, ITestOutputHelper output)
{
    const float Step = 1 / 30f;

    [Fact]
    public void The_outro_clip_plays_to_its_end_and_then_opens_the_world_map()
    {
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            try
            {
                LocalizationManager.Reset();
                LocalizationManager.CurrentLanguage = "English";
                HeadlessComposition.Install();
                var worldMap = 0;
                HeadlessComposition.Current.LoadWorldMap = () => worldMap++;
                var before = session.Renderer.TextureCount;
                IntroScenes.BuildOutro(default!);
                var video = Obj.FindObjectOfType<VideoPlayer>();
                Assert.NotNull(video);
                Assert.InRange(video.length, 8.9, 9.1);

                float t = 0;
                void Frame() { GameLoop.Frame(Step); session.DrawOnly(); t += Step; }
                while (t < 4) Frame();
                var shot = Path.Combine(Path.GetTempPath(), "brakko-outro-window.png");
                session.RequestScreenshot(shot);
                session.DrawOnly();
                output.WriteLine(shot);
                // The middle of the screen shows the clip's picture (the ship), not the black background.
                var (w, h, rgba) = Screenshot.Capture();
                // Index of the middle pixel's red byte, at four bytes a pixel, row by row: a
                // 1280x800 capture gives (400 * 1280 + 640) * 4 = 2050560.
                var i = (h / 2 * w + w / 2) * 4;
                Assert.True(rgba[i] + rgba[i + 1] + rgba[i + 2] > 90, $"middle pixel {rgba[i]},{rgba[i + 1]},{rgba[i + 2]}");
                Assert.Equal(0, worldMap);
                Assert.True(session.Renderer.TextureCount > before);

                while (t < 9.5f && worldMap == 0) Frame();
                Assert.Equal(1, worldMap);
                // Only Frame advances t, so this is the played time at which the loop above saw
                // the loader called.
                Assert.InRange(t, 8.9f, 9.5f);
                Assert.Equal(90, video.frameCount);
            }
            finally { session.Dispose(); }
        });
    }
}
