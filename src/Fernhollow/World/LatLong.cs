/*
 * Update counts frames and calls Refresh at intervals. Refresh rounds the target's position and
 * compares it with the numbers last shown; only a changed number makes it format new text, in a
 * stack buffer, and hand that to the label.
 */
using System.Globalization;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.World;

/// <summary>Shows the player's place as pseudo latitude (z) and longitude (x), and the altitude.</summary>
public sealed class LatLong : Component
{
    public Transform? target;
    public Label? textField;
    public Label? altitudeField;
    public float altitudeMultiplier = 1f;
    private string xs = " W";
    private string zs = " N";
    public int loopLength = 10;
    private int loopTime;

    /// <summary>
    /// The starting values lie outside ordinary coordinates, so the first Refresh with an active
    /// label writes it.
    /// </summary>
    private int shownA = int.MinValue;
    private int shownC = int.MinValue;
    private int shownAltitude = int.MinValue;

    public override void Update()
    {
        loopTime++;
        // With loopLength 10, ten calls return here and the eleventh refreshes; zero or less
        // refreshes on every call.
        if (loopTime <= loopLength)
        {
            return;
        }

        loopTime = 0;
        Refresh();
    }

    public void Refresh()
    {
        if (target is null)
        {
            return;
        }

        var p = target.Position;
        // A hidden label is skipped without touching the shown numbers, so a change made meanwhile
        // is still noticed once it is active again.
        if (textField is not null && textField.SceneObject.ActiveInHierarchy)
        {
            var a = Rounding.ToInt(p.X);
            var c = Rounding.ToInt(p.Z);

            // Rebuilt only when a shown number changes.
            if (a != shownA || c != shownC)
            {
                shownA = a;
                shownC = c;
                xs = a < 0 ? " W°" : " E°";
                zs = c < 0 ? " S°, " : " N°, ";

                // "{0} {1} {2} {3}" with |c|, zs, |a|, xs, written without building a string.
                Span<char> buffer = stackalloc char[64];
                // Widened to long first because Math.Abs throws on int.MinValue. For x = -12 and z
                // = 34 the pieces join as "34  N°,  12  W°", with double spaces because zs and xs
                // bring their own.
                var n = Append(buffer, 0, Math.Abs((long)c));
                n = Append(buffer, n, " ");
                n = Append(buffer, n, zs);
                n = Append(buffer, n, " ");
                n = Append(buffer, n, Math.Abs((long)a));
                n = Append(buffer, n, " ");
                n = Append(buffer, n, xs);
                textField.SetText(buffer[..n]);
            }
        }

        if (altitudeField is not null && altitudeField.SceneObject.ActiveInHierarchy)
        {
            var altitude = Rounding.ToInt(p.Y * altitudeMultiplier);
            if (altitude != shownAltitude)
            {
                shownAltitude = altitude;
                Span<char> buffer = stackalloc char[24];
                // The sign is kept here, so heights below zero show a minus.
                var n = Append(buffer, 0, altitude);
                n = Append(buffer, n, " m");
                altitudeField.SetText(buffer[..n]);
            }
        }
    }

    private static int Append(Span<char> buffer, int at, long number)
    {
        // A number that does not fit writes nothing and leaves the position unchanged, whereas the
        // text overload throws.
        number.TryFormat(buffer[at..], out var written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    private static int Append(Span<char> buffer, int at, string text)
    {
        text.AsSpan().CopyTo(buffer[at..]);
        return at + text.Length;
    }
}
