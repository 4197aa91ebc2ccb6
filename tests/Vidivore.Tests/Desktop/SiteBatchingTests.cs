/*
 * Renders the default site twice from the same views, once merged and once part by part, and
 * compares the pixels and the number of draw calls. PrivateDisplay starts an X server, the window
 * is opened on it, and Draw and Compare do the work for each view. Without the server or a window
 * the test is skipped. Lifetimes are nested: scenery and renderer go first, then the window, then
 * the server, since each needs the next one to be still there.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vidivore.Desktop.Capture;
using Vidivore.Desktop.Rendering;
using Vidivore.Engine;
using Vidivore.Platform.Ar;

namespace Vidivore.Tests.Desktop;

/// <summary>
/// The merged site draws the same picture as the site drawn part by part, in far fewer calls. The test opens a
/// raylib window of its own on a private Xvfb server, the one test in this process that does.
/// </summary>
public sealed class SiteBatchingTests
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>The off-screen capture hands a camera to its drawing; this drawing needs none.</summary>
    private static readonly Camera Unused = new World().CreateNode("Camera").Add<Camera>();

    [SkippableFact]
    public void The_merged_site_draws_the_same_picture_as_its_parts_in_a_fifth_of_the_calls()
    {
        using var display = PrivateDisplay.Start();
        Skip.If(display == null, "Xvfb is not installed: the batching picture test is skipped");

        // The window library reads the process's C environment, which the managed one does not write through to.
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        // The variable has to be set before the window opens. It is put back straight afterwards,
        // and removed again if it was not set before, so the private display's name does not
        // linger in the process.
        _ = SetEnv("DISPLAY", display!.Name, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Configuration flags take effect when the window is created, so this comes before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "batching test");
        _ = previous == null ? UnsetEnv("DISPLAY") : SetEnv("DISPLAY", previous, 1);
        Skip.IfNot(Raylib.IsWindowReady(), "no GL window on the private display");
        // The renderer and both sceneries are declared inside the try, so they are disposed before
        // the finally block closes the window and takes the GL context with it.
        try
        {
            var site = SimulatedSite.Default;
            using var renderer = new SceneRenderer();
            using var merged = new SiteScenery(site, renderer.WhiteTexture);
            using var parts = new SiteScenery(site, renderer.WhiteTexture, batched: false);
            var session = new SimulatedArSession();
            (string Name, Vector3 Position, Quaternion Rotation)[] views =
            [
                ("from the start towards the house", session.CameraPosition, session.CameraRotation),
                ("from the gate back over the fence and trees", new Vector3(3, 0.2f, 16), Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.85f, 0.15f, 0)),
            ];

            foreach (var (name, position, rotation) in views)
            {
                // The cast comes before the division; in whole numbers 640 / 360 would be 1.
                var view = new ViewSetup(position, rotation, 60, (float)Width / Height, 0.1f, 1000f);
                var (mergedPicture, mergedCalls) = Draw(renderer, merged, view);
                var (partsPicture, partsCalls) = Draw(renderer, parts, view);
                // Multiplying avoids a rounded quotient: 20 merged calls need at least 100 calls
                // part by part.
                Assert.True(mergedCalls * 5 <= partsCalls, $"{name}: {mergedCalls} calls merged against {partsCalls} part by part");

                var (meanDifference, differing) = Compare(mergedPicture, partsPicture);
                // The picture has 230400 pixels, so the 0.2 % limit lets at most 460 of them
                // differ clearly. The average catches a slight shift over the whole picture, the
                // share catches a small part that is plainly wrong.
                Assert.True(meanDifference < 0.5 && differing < 0.002, $"{name}: pictures differ by {meanDifference:F2} on average, {differing:P2} of pixels by more than 24");
            }

        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (byte[] Pixels, int Calls) Draw(SceneRenderer renderer, SiteScenery scenery, ViewSetup view)
    {
        // The counter adds up over draws, so it is cleared here and read only after the picture is
        // done; otherwise the second scenery would be charged with the first one's calls.
        renderer.Counters.Reset();
        var picture = DesktopFrameCapture.RenderOffScreen(Unused, Width, Height, false, (_, _, _, _, target) =>
        {
            // The renderer gets a copy of the items, so reordering or changing the span leaves the
            // scenery's own list as it was. The sky is drawn first so that the scene lies over it.
            Span<DrawItem> items = [.. scenery.Items];
            scenery.DrawSky(view, Width, Height);
            renderer.Render(view, LightSetup.DefaultSun, items, Height, target);
        });
        return (picture.Pixels, renderer.Counters.DrawCalls);
    }

    /// <summary>Mean absolute difference per channel, and the share of pixels where a channel differs by more than 24.</summary>
    private static (double Mean, double Differing) Compare(byte[] a, byte[] b)
    {
        long sum = 0;
        var differing = 0;
        // Four bytes make a pixel and the fourth, alpha, is left out. If one of two pixels is off
        // by 30 in one channel, the mean is 30 / 6 = 5 and the differing share 0.5. Both arrays
        // must have the same length, and empty ones give NaN, which fails the caller's limits.
        for (var i = 0; i < a.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a[i + c] - b[i + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }

            differing += worst > 24 ? 1 : 0;
        }

        return ((double)sum / (a.Length / 4 * 3), (double)differing / (a.Length / 4));
    }

#pragma warning disable SYSLIB1054 // the generated form needs unsafe code, which this project does not allow
    /// <summary>
    /// A non-zero overwrite replaces a value that is already there. The call needs a Unix C
    /// library, and the test gets to it only after an X server has started.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int UnsetEnv(string name);
#pragma warning restore SYSLIB1054

    /// <summary>An Xvfb server on a display number it picks itself, stopped on dispose.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process _server;

        /// <summary>
        /// Private, so that an instance exists only for a server that Start has seen announce its
        /// display number.
        /// </summary>
        private PrivateDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static PrivateDisplay? Start()
        {
            var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);
            if (xvfb == null)
            {
                return null;
            }

            var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The server picks a free display number and writes it to file descriptor 1, its
            // standard output, which is read below.
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            var server = Process.Start(start)!;
            // Error output is read and thrown away, because a redirected pipe that nobody empties
            // can fill up and block the server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // The server writes its display number once it is listening.
            var number = server.StandardOutput.ReadLine();
            // ReadLine gives null when the server ends without writing a number. Returning null
            // here makes the test skip, just as when no server is installed.
            if (string.IsNullOrWhiteSpace(number))
            {
                server.Kill();
                server.Dispose();
                return null;
            }

            return new PrivateDisplay(server, ":" + number.Trim());
        }

        public void Dispose()
        {
            // Kill only asks for the end, so WaitForExit makes sure the server is gone before the
            // handle is released.
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }

            _server.Dispose();
        }
    }
}
