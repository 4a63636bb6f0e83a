/*
 * Keeps numbered snapshots of the game in Store, each made of a marker, the world seed, the
 * player's place and the values of the controls registered with QualityManager. SaveMoment writes
 * at once, while LoadMoment and ResetMoment only remember the slot and show a confirmation object;
 * ConfirmMoment and ConfirmReset then act on momentNumber. The long keys join world, slot and a
 * suffix, so worldSeed and momentNumber must both be set before SetCookie or LoadSavedValues runs.
 * Those two also take their control from the shared target field, not from a parameter.
 */
using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.World;

namespace Fernhollow.Settings;

/// <summary>Saves, loads and clears moments: the world, the place and every registered setting, in numbered slots.</summary>
public sealed class MomentManager : Component
{
    public QualityManager? qualityManager;
    public TravelManager? travelManager;
    public CheckMoments? checkMoments;
    public SceneObject? target;
    public Slider? slider;
    public Toggle? toggle;
    public Button? button;
    public List<CookieUI> cookieUI = new();
    public int worldSeed;
    public int momentNumber;
    public Vector3 newPosition;
    public SceneObject? confirmReset;
    public SceneObject? confirmLoad;
    public Canvas? canvasToDisable;
    public Canvas? canvasToEnable;

    public void SaveMoment(float f)
    {
        momentNumber = Rounding.ToInt(f);
        ConfirmSave();
    }

    public void LoadMoment(float f)
    {
        momentNumber = Rounding.ToInt(f);
        confirmLoad?.SetActive(true);
    }

    public void ResetMoment(float f)
    {
        momentNumber = Rounding.ToInt(f);
        confirmReset?.SetActive(true);
    }

    public void ConfirmSave()
    {
        // One transaction: a kill during the save leaves the slot as it was, never half-written.
        using (Store.BeginBatch())
        {
            WriteMoment();
        }

        checkMoments?.SetTexts(momentNumber);
    }

    private void WriteMoment()
    {
        var n = momentNumber;
        // ConfirmMoment tests only that this key exists, not its number, so slot 0, stored as 0,
        // still counts as filled.
        Store.SetInt(CookieKeys.MomentMarker(n), n);
        CopyBindings();
        // Must come before the keys below and before SetCookie, which are built on worldSeed; with
        // no stored seed the world is 1.
        worldSeed = Store.GetInt(CookieKeys.WorldSeed, 1);
        Store.SetInt(CookieKeys.MomentLong(worldSeed, n, CookieKeys.MomentWorldSuffix), worldSeed);
        Store.SetInt(CookieKeys.MomentWorld(n), worldSeed);
        var player = travelManager?.target;
        if (player is not null)
        {
            var p = player.Position;
            Store.SetFloat(CookieKeys.MomentLong(worldSeed, n, CookieKeys.CurrentPlayerPositionX), p.X);
            // The height is saved 100 above the player and loading passes it on unchanged: a
            // player at 20 is stored as 120 and travels back to 120.
            Store.SetFloat(CookieKeys.MomentLong(worldSeed, n, CookieKeys.CurrentPlayerPositionY), p.Y + 100f);
            Store.SetFloat(CookieKeys.MomentLong(worldSeed, n, CookieKeys.CurrentPlayerPositionZ), p.Z);
        }

        foreach (var binding in cookieUI)
        {
            target = binding.SceneObject;
            SetCookie();
        }
    }

    public void ConfirmMoment()
    {
        var n = momentNumber;
        if (!Store.HasKey(CookieKeys.MomentMarker(n)))
        {
            return;
        }

        // Checked before anything changes, so a refused slot leaves canvases, seed and controls as
        // they were. The log counts from 1, so slot 2 is reported as moment 3.
        if (!IsWhole(n))
        {
            Log.Warn($"moment {n + 1} was only partly saved (its world or place is missing); it is not loaded");
            return;
        }

        if (canvasToDisable is not null)
        {
            canvasToDisable.Enabled = false;
        }

        if (canvasToEnable is not null)
        {
            canvasToEnable.Enabled = true;
        }

        // Stays the destination when the moment holds no place, as when it was saved without a
        // player.
        newPosition = travelManager?.startPosition?.Position ?? Vector3.Zero;
        var worldKey = CookieKeys.MomentWorld(n);
        if (Store.HasKey(worldKey))
        {
            // The seed goes into Store before the controls are restored, because worldSeed is read
            // back from there and decides which keys LoadSavedValues looks up.
            Store.SetInt(CookieKeys.WorldSeed, Store.GetInt(worldKey, 1));
        }

        worldSeed = Store.GetInt(CookieKeys.WorldSeed, 1);
        CopyBindings();
        foreach (var binding in cookieUI)
        {
            target = binding.SceneObject;
            LoadSavedValues();
        }

        var xKey = CookieKeys.MomentLong(worldSeed, n, CookieKeys.CurrentPlayerPositionX);
        if (Store.HasKey(xKey))
        {
            newPosition = new Vector3(
                Store.GetFloat(xKey, 0f),
                Store.GetFloat(CookieKeys.MomentLong(worldSeed, n, CookieKeys.CurrentPlayerPositionY), 0f),
                Store.GetFloat(CookieKeys.MomentLong(worldSeed, n, CookieKeys.CurrentPlayerPositionZ), 0f));
        }

        travelManager?.FastTravelMoment(newPosition.X, newPosition.Y, newPosition.Z);
    }

    /// <summary>
    /// Removes just the marker. The slot's other values stay in Store, but ConfirmMoment turns away
    /// a slot without a marker.
    /// </summary>
    public void ConfirmReset()
    {
        var marker = CookieKeys.MomentMarker(momentNumber);
        if (Store.HasKey(marker))
        {
            Store.DeleteKey(marker);
        }

        checkMoments?.SetTexts(momentNumber);
    }

    /// <summary>Stores the control on <see cref="target"/> for the current world and slot.</summary>
    public void SetCookie()
    {
        if (target is null)
        {
            return;
        }

        toggle = target.GetComponent<Toggle>();
        slider = target.GetComponent<Slider>();
        // In world 17, slot 2, a control on an object named "fog" uses "moment172fog", so renaming
        // the object loses its saved value.
        var key = CookieKeys.MomentLong(worldSeed, momentNumber, target.Name);
        if (toggle is not null)
        {
            Store.SetInt(key, toggle.IsOn ? 1 : 0);
        }
        else if (slider is not null)
        {
            Store.SetFloat(key, slider.Value);
        }
    }

    /// <summary>Puts the moment's value for the control on <see cref="target"/> back into it.</summary>
    public void LoadSavedValues()
    {
        if (target is null)
        {
            return;
        }

        var key = CookieKeys.MomentLong(worldSeed, momentNumber, target.Name);
        // A control the moment holds no value for keeps its current setting.
        if (!Store.HasKey(key))
        {
            return;
        }

        toggle = target.GetComponent<Toggle>();
        slider = target.GetComponent<Slider>();
        if (toggle is not null)
        {
            toggle.IsOn = Store.GetInt(key, 0) != 0;
        }
        else if (slider is not null)
        {
            slider.Value = Store.GetFloat(key, 0f);
        }
    }

    /// <summary>
    /// False for a slot an interrupted save left behind (older files saved a moment one key at a
    /// time, marker first): its world keys, or part of its place, are missing.
    /// </summary>
    private bool IsWhole(int n)
    {
        var worldKey = CookieKeys.MomentWorld(n);
        if (!Store.HasKey(worldKey))
        {
            return false;
        }

        var world = Store.GetInt(worldKey, 1);
        if (!Store.HasKey(CookieKeys.MomentLong(world, n, CookieKeys.MomentWorldSuffix)))
        {
            return false;
        }

        var place = 0;
        place += Store.HasKey(CookieKeys.MomentLong(world, n, CookieKeys.CurrentPlayerPositionX)) ? 1 : 0;
        place += Store.HasKey(CookieKeys.MomentLong(world, n, CookieKeys.CurrentPlayerPositionY)) ? 1 : 0;
        place += Store.HasKey(CookieKeys.MomentLong(world, n, CookieKeys.CurrentPlayerPositionZ)) ? 1 : 0;
        // A save writes all three coordinates or, without a player, none; one or two mean the save
        // was cut short.
        return place is 0 or 3;
    }

    private void CopyBindings()
    {
        // Refilled at each save and load, so controls registered in between are included; without
        // a QualityManager the list stays empty and no settings are handled.
        cookieUI.Clear();
        if (qualityManager is not null)
        {
            cookieUI.AddRange(qualityManager.cookieUI);
        }
    }
}
