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

    private int shownA = int.MinValue;
    private int shownC = int.MinValue;
    private int shownAltitude = int.MinValue;

    public override void Update()
    {
        loopTime++;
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
                textField.text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", Math.Abs((long)c), zs, Math.Abs((long)a), xs);
            }
        }

        if (altitudeField is not null && altitudeField.SceneObject.ActiveInHierarchy)
        {
            var altitude = Rounding.ToInt(p.Y * altitudeMultiplier);
            if (altitude != shownAltitude)
            {
                shownAltitude = altitude;
                altitudeField.text = altitude.ToString(CultureInfo.InvariantCulture) + " m";
            }
        }
    }
}
