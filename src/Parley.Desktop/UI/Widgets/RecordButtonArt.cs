/*
 * Paints the whole button on each call and keeps no state of its own: the flags choose colours and
 * glyph, and the caller supplies the running time that drives the pulse. Shapes are laid back to
 * front (pulse, edge disc, face disc, white glyph), so the order of the fill calls decides what
 * covers what. Every measure is a share of the radius or of the press depth, except the stop
 * square's corner.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Widgets;

/// <summary>
/// The round record button's face: a microphone on blue while waiting, a stop square on red with a
/// pulse while listening, grey while the recording is being transcribed.
/// </summary>
public static class RecordButtonArt
{
    public static void Draw(UiRenderer renderer, RectangleF bounds, bool pressed, bool recording, bool transcribing, bool enabled, float pulseSeconds)
    {
        var centre = bounds.Center;
        var radius = MathF.Min(bounds.Width, bounds.Height) / 2;
        // Recording outranks transcribing, which outranks enabled. The edge below ignores
        // transcribing, so a grey face keeps a dark blue rim while the button is enabled.
        var face = recording ? Palette.Red : transcribing ? Palette.Gray : enabled ? Palette.Blue : Palette.DisableBackground;
        var edge = recording ? Palette.DarkRed : enabled ? Palette.DarkBlue : Palette.LightGray;
        if (recording)
        {
            // Runs from 0 to 1 every 1.2 seconds. At 0.6 s it is 0.5: the ring is 1.175 times the
            // radius and its red is weighted by 0.175, so it fades as it grows.
            var wave = pulseSeconds % 1.2f / 1.2f;
            renderer.FillCircle(centre, radius * (1f + 0.35f * wave), Palette.Red * (0.35f * (1 - wave)));
        }

        // A press lowers the face onto the edge disc, which hides the rim; the glyph follows
        // because it is placed from faceCentre.
        var sink = pressed ? Theme.PressDepth : 0;
        renderer.FillCircle(centre + new Vector2(0, Theme.PressDepth / 2), radius - Theme.PressDepth / 2, edge);
        var faceCentre = centre + new Vector2(0, -Theme.PressDepth / 2 + sink);
        renderer.FillCircle(faceCentre, radius - Theme.PressDepth / 2, face);
        if (recording)
        {
            var side = radius * 0.62f;
            renderer.FillRoundedRect(new RectangleF(faceCentre.X - side / 2, faceCentre.Y - side / 2, side, side), 6, Palette.White);
            return;
        }

        // A microphone: capsule, cradle and stand.
        var capsule = new RectangleF(faceCentre.X - radius * 0.17f, faceCentre.Y - radius * 0.45f, radius * 0.34f, radius * 0.6f);
        renderer.FillRoundedRect(capsule, radius * 0.17f, Palette.White);
        renderer.FillRect(new RectangleF(faceCentre.X - radius * 0.04f, faceCentre.Y + radius * 0.22f, radius * 0.08f, radius * 0.2f), Palette.White);
        renderer.FillRoundedRect(new RectangleF(faceCentre.X - radius * 0.2f, faceCentre.Y + radius * 0.4f, radius * 0.4f, radius * 0.08f), radius * 0.04f, Palette.White);
        for (var i = 0; i <= 12; i++)
        {
            // Thirteen overlapping dots from 0 to π trace the cradle. Y grows downwards, so a
            // positive sine gives the lower half of an ellipse; dot 6 lies 0.24 of the radius
            // below the centre.
            var angle = MathF.PI * i / 12;
            var point = faceCentre + new Vector2(MathF.Cos(angle) * radius * 0.3f, radius * 0.02f + MathF.Sin(angle) * radius * 0.22f);
            renderer.FillCircle(point, radius * 0.045f, Palette.White);
        }
    }
}
