/*
 * Passes quality values on to the terrain generator and the tiles it currently holds. Draw
 * settings go through ForEachTile, which writes one value to each tile's DrawSettings and then to
 * the generator's own, while ranges, threading and the apply budget are set on the generator
 * alone. Non-finite floats are dropped, leaving the earlier value in place. SetTerrainDistance
 * reads generateSpread only when called, so a new spread has to be set before the distance it
 * should shape.
 */
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>The terrain's quality settings: per-tile ones reach every current tile and the generator.</summary>
public sealed class TerrainSettingsManager : Component
{
    public int generateSpread = 100;

    private TerrainGenerator Generator => Engine.Terrain;

    public void TerrainDetailDensity(float f) => ForEachTile(f, static (s, v) => s.DetailObjectDensity = v);

    public void TerrainDetailDistance(float f) => ForEachTile(f, static (s, v) => s.DetailObjectDistance = v);

    public void TerrainWind(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        // The strength belongs to the tile, not its DrawSettings, so ForEachTile cannot carry it
        // and only tiles listed now get it; 0.5 becomes 1.
        foreach (var tile in Generator.Tiles)
        {
            tile.WavingGrassStrength = 2f * f;
        }
    }

    /// <summary>
    /// The flag travels as 1 or 0 to fit the shared float setter, and v &gt; 0f turns it back.
    /// </summary>
    public void TerrainDrawTreesAndFoliage(bool b) => ForEachTile(b ? 1f : 0f, static (s, v) => s.DrawTreesAndFoliage = v > 0f);

    public void UseInstanced(bool b) => ForEachTile(b ? 1f : 0f, static (s, v) => s.DrawInstanced = v > 0f);

    public void TerrainPixelError(float f) => ForEachTile(Rounding.ToWhole(f), static (s, v) => s.HeightmapPixelError = (int)v);

    public void TerrainTreeBillboardDistance(float f) => ForEachTile(f, static (s, v) => s.TreeBillboardDistance = v);

    public void TerrainTreeCrossFadeLength(float f) => ForEachTile(f, static (s, v) => s.TreeCrossFadeLength = v);

    public void TerrainTreeDistance(float f) => ForEachTile(f, static (s, v) => s.TreeDistance = v);

    public void TerrainTreeMaximumFullLODCount(float f) => ForEachTile(Rounding.ToWhole(f), static (s, v) => s.TreeMaximumFullLodCount = (int)v);

    public void SetGenerateSpread(float f)
    {
        if (float.IsFinite(f))
        {
            generateSpread = Rounding.ToInt(f);
        }
    }

    /// <summary>The removal range sits above and the show range below the build range, by the spread.</summary>
    public void SetTerrainDistance(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        // With the default spread of 100, a distance of 1000 builds at 1000, removes at 1100 and
        // shows at 900.
        var d = Rounding.ToInt(f);
        Generator.BuildRange = d;
        Generator.RemoveRange = d + generateSpread;
        Generator.ShowRange = d - generateSpread;
    }

    public void SetMultiThreaded(bool b) => Generator.MultiThreaded = b;

    public void SetMaxThreads(float f)
    {
        if (float.IsFinite(f))
        {
            Generator.WorkerCount = Rounding.ToInt(f);
        }
    }

    public void SetAutoMaxThreads(bool b) => Generator.AutoWorkerCount = b;

    /// <summary>Milliseconds per frame for applying finished tiles.</summary>
    public void SetMaxApplyTime(float f)
    {
        if (float.IsFinite(f))
        {
            // Whole milliseconds become seconds, so 8 gives 0.008; the float divisor keeps the
            // fraction.
            Generator.ApplyBudgetSeconds = Rounding.ToInt(f) / 1000f;
        }
    }

    private void ForEachTile(float value, Action<TerrainDrawSettings, float> set)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        foreach (var tile in Generator.Tiles)
        {
            set(tile.DrawSettings, value);
        }

        set(Generator.DrawSettings, value);
    }
}
