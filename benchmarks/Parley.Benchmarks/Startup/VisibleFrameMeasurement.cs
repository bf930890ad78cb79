using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Parley.Benchmarks.Startup;

/// <summary>
/// When a program's window becomes visible, read off the X screen itself rather than the program's own clock:
/// the screen is grabbed every few milliseconds from the moment the program is started, and the run prints
/// the first frame that differs from the screen before it started ("first visible") and the last change
/// before the screen stayed the same for the settling time ("complete": for the game, home's cards with
/// their pictures; for the floor, its one frame). The program is then ended.
///   --first-visible-frame [--settle MS] [--timeout MS] [--save-frames FOLDER] -- PROGRAM ARGS...
/// (--save-frames keeps each changed screen as a PPM picture named by its time.)
/// Prints one line: "first-visible-ms=N complete-ms=N polls=N poll-ms=N".
/// </summary>
public static unsafe class VisibleFrameMeasurement
{
    public const string Usage = "--first-visible-frame [--settle MS] [--timeout MS] [--save-frames FOLDER] -- PROGRAM ARGS...";

    public static int Run(string[] args)
    {
        var split = Array.IndexOf(args, "--");
        if (split < 0 || split == args.Length - 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }

        var settle = Option(args, "--settle", 1500);
        var timeout = Option(args, "--timeout", 20000);
        var save = Array.IndexOf(args, "--save-frames");
        var saveTo = save >= 0 && save + 1 < split ? Directory.CreateDirectory(args[save + 1]).FullName : null;
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Console.Error.WriteLine("No X display (set DISPLAY, e.g. source tools/headless-env.sh).");
            return 2;
        }

        try
        {
            var root = XDefaultRootWindow(display);
            var screen = XDefaultScreen(display);
            var width = (uint)XDisplayWidth(display, screen);
            var height = (uint)XDisplayHeight(display, screen);
            var before = new byte[0];
            Grab(display, root, width, height, ref before);
            var previous = (byte[])before.Clone();

            var start = new ProcessStartInfo(args[split + 1]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in args.Skip(split + 2))
            {
                start.ArgumentList.Add(argument);
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            double first = -1, complete = -1;
            var polls = 0;
            var changes = new List<double>();
            while (clock.ElapsedMilliseconds < timeout)
            {
                var changed = Grab(display, root, width, height, ref previous);
                polls++;
                var now = clock.Elapsed.TotalMilliseconds;
                if (changed)
                {
                    if (first < 0 && !previous.AsSpan().SequenceEqual(before))
                    {
                        first = now;
                    }

                    complete = now;
                    changes.Add(now);
                    if (saveTo is not null)
                    {
                        SavePpm(Path.Combine(saveTo, $"frame-{now:0000}ms.ppm"), previous, (int)width, (int)height);
                    }
                }
                else if (first >= 0 && now - complete >= settle)
                {
                    break;
                }

                if (process.HasExited && first < 0)
                {
                    break;
                }
            }

            var elapsed = clock.Elapsed.TotalMilliseconds;
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
            if (first < 0)
            {
                Console.Error.WriteLine($"Nothing was drawn on the screen within {timeout} ms (exit code {(process.HasExited ? process.ExitCode : -1)}).");
                return 1;
            }

            Console.WriteLine($"first-visible-ms={first:0} complete-ms={complete:0} polls={polls} poll-ms={elapsed / polls:0.0} changes-ms={string.Join(',', changes.Select(c => c.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}");
            return 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>A 24-bit screen (BGRX pixels) as a PPM picture, to see what each change showed.</summary>
    private static void SavePpm(string path, byte[] pixels, int width, int height)
    {
        using var file = File.Create(path);
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{width} {height}\n255\n");
        file.Write(header);
        var row = new byte[width * 3];
        var stride = pixels.Length / height;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = y * stride + x * 4;
                row[x * 3] = pixels[at + 2];
                row[x * 3 + 1] = pixels[at + 1];
                row[x * 3 + 2] = pixels[at];
            }

            file.Write(row);
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
    }

    /// <summary>Grabs the whole screen; whether it differs from <paramref name="last"/>, which then holds it.</summary>
    private static bool Grab(IntPtr display, IntPtr root, uint width, uint height, ref byte[] last)
    {
        var image = XGetImage(display, root, 0, 0, width, height, ~0UL, ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X server gave no image of the screen.");
        }

        var x = (XImage*)image;
        var pixels = new ReadOnlySpan<byte>((void*)x->Data, x->BytesPerLine * x->Height);
        var changed = !pixels.SequenceEqual(last);
        if (changed)
        {
            if (last.Length != pixels.Length)
            {
                last = new byte[pixels.Length];
            }

            pixels.CopyTo(last);
        }

        x->DestroyImage(image);
        return changed;
    }

    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
        public IntPtr ObData;
        public IntPtr CreateImage;
        public delegate* unmanaged<IntPtr, int> DestroyImage;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
