using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.World;

/// <summary>
/// Places the player when a world is entered, saves the player's position every few frames, and
/// moves the player elsewhere on request, rebuilding the world around the new place.
/// </summary>
public sealed class TravelManager : Component
{
    /// <summary>How far from the origin a travel may go; the generated world is believable well inside it.</summary>
    public const float TravelLimit = 50_000f;

    public WorldManager? worldManager;
    public LoadManager? loadManager;
    public Transform? target;
    public Transform? startPosition;
    public SceneObject? startWorld;
    public CanvasGroup? blockerCanavs;
    public SceneObject? snapToTerrain;
    public SceneObject? fadeOut;
    public SceneObject? buildingWorld;
    public SceneObject? loadSpinner;
    public Vector3 currentPlayerPosition;
    public bool StartAtOrigin;
    public int worldSeed;
    public int loopLength = 10;
    private int loopTime;
    public Vector3[] startXYZ = [];
    public int startIndex;

    /// <summary>How long the cover takes to fade once the new terrain is in.</summary>
    public float revealSeconds = 0.6f;

    /// <summary>Called first by every travel (the scene hands the walker back from a boat or a flyer).</summary>
    public Action? beforeTravel;

    /// <summary>The world name on screen, rewritten when a moment brings another world.</summary>
    public GenText? worldNameText;

    private string keyX = "";
    private string keyY = "";
    private string keyZ = "";
    private Routine? reveal;
    private Vector3 savedPosition;
    private bool positionSaved;

    public override void OnLoad()
    {
        ReadWorld();
        SetStartPosition();
        MoveToStartPosition();
    }

    public override void Update()
    {
        loopTime++;
        if (loopTime > loopLength)
        {
            loopTime = 0;
            Tick();
        }
    }

    public void Tick()
    {
        if (target is null)
        {
            return;
        }

        currentPlayerPosition = target.Position;
        if (positionSaved && currentPlayerPosition == savedPosition)
        {
            return;
        }

        // The three coordinates land together, so a kill never leaves half a place.
        using (Store.BeginBatch())
        {
            Store.SetFloat(keyX, currentPlayerPosition.X);
            Store.SetFloat(keyY, currentPlayerPosition.Y + 100f);
            Store.SetFloat(keyZ, currentPlayerPosition.Z);
        }

        savedPosition = currentPlayerPosition;
        positionSaved = true;
    }

    /// <summary>The start points repeat in a cycle over the world numbers.</summary>
    public void SetStartPosition()
    {
        if (startXYZ.Length == 0 || startPosition is null)
        {
            return;
        }

        var r = (worldSeed - 1) % startXYZ.Length;
        startIndex = r < 0 ? r + startXYZ.Length : r;
        var point = startXYZ[startIndex];
        startPosition.Position = new Vector3(point.X, startPosition.Position.Y, point.Z);
    }

    public void MoveToStartPosition()
    {
        if (!Store.HasKey(keyX) || StartAtOrigin)
        {
            MoveToOrigin();
            return;
        }

        if (target is not null)
        {
            target.Position = Clamp(new Vector3(Store.GetFloat(keyX, 0f), Store.GetFloat(keyY, 0f), Store.GetFloat(keyZ, 0f)));
        }
    }

    public void MoveToOrigin()
    {
        if (target is not null && startPosition is not null)
        {
            target.Position = startPosition.Position;
        }
    }

    public void FastTravel(float x, float y, float z) => Travel(new Vector3(x, y, z), home: false);

    public void FastTarvelHome() => Travel(Vector3.Zero, home: true);

    public void FastTravelMoment(float x, float y, float z)
    {
        // A moment may come from another world: from here on, positions are saved under that world's keys.
        ReadWorld();
        Travel(new Vector3(x, y, z), home: false);
        worldManager?.SetWorldNumberText();
        if (worldNameText is not null)
        {
            worldNameText.gen?.SetSeed(worldSeed);
            worldNameText.currentSeed = worldSeed;
            worldNameText.SetText();
        }
    }

    /// <summary>Reads the world number and composes its position keys once, as the save runs every few frames.</summary>
    public void ReadWorld()
    {
        var seed = Store.GetInt(CookieKeys.WorldSeed, 1);
        if (seed == worldSeed && keyX.Length > 0)
        {
            return;
        }

        worldSeed = seed;
        keyX = CookieKeys.PositionX(worldSeed);
        keyY = CookieKeys.PositionY(worldSeed);
        keyZ = CookieKeys.PositionZ(worldSeed);
    }

    private void Travel(Vector3 destination, bool home)
    {
        beforeTravel?.Invoke();
        startWorld?.SetActive(false);
        if (blockerCanavs is not null)
        {
            blockerCanavs.Alpha = 1f;
            blockerCanavs.SceneObject.SetActive(true);
        }

        target?.SceneObject.SetActive(false);
        if (home)
        {
            MoveToOrigin();
        }
        else if (target is not null)
        {
            target.Position = Clamp(destination);
        }

        if (worldManager?.currentAgent is not null)
        {
            worldManager.currentAgent.swimming = false;
        }

        loadManager?.PlacePlayer();
        snapToTerrain?.SetActive(false);
        fadeOut?.SetActive(true);
        buildingWorld?.SetActive(true);
        loadSpinner?.SetActive(true);
        StopRoutine(reveal);
        reveal = StartRoutine(RevealWhenReady());
    }

    /// <summary>Once the new terrain shows the player again, the cover fades and the messages go.</summary>
    private IEnumerator<Wait> RevealWhenReady()
    {
        while (target is not null && !target.SceneObject.ActiveSelf)
        {
            yield return Wait.NextFrame;
        }

        var t = 0f;
        while (blockerCanavs is not null && t < revealSeconds)
        {
            t += Time.DeltaTime;
            blockerCanavs.Alpha = 1f - (t / MathF.Max(revealSeconds, 1e-3f));
            yield return Wait.NextFrame;
        }

        if (blockerCanavs is not null)
        {
            // A clear cover must not catch the fingers meant for the controls under it.
            blockerCanavs.Alpha = 0f;
            blockerCanavs.SceneObject.SetActive(false);
        }

        fadeOut?.SetActive(false);
        buildingWorld?.SetActive(false);
        loadSpinner?.SetActive(false);
    }

    /// <summary>Keeps a destination finite and within the travel limit.</summary>
    public static Vector3 Clamp(Vector3 p)
    {
        static float Axis(float v, float limit) => float.IsFinite(v) ? Math.Clamp(v, -limit, limit) : 0f;
        return new Vector3(Axis(p.X, TravelLimit), Axis(p.Y, 20_000f), Axis(p.Z, TravelLimit));
    }
}
