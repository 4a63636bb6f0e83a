/*
 * Dresses a character from stored numbers each time the component is enabled. OnEnable runs
 * SetAndActivate, which first has SetDefaults write the slot indices and colours and then asks the
 * kit to activate its items, so the kit already holds this outfit's choice by then. SlotNames and
 * the index list built in SetDefaults are joined only by position, so both must keep the same
 * order and length. Without a kit nothing happens.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

#pragma warning disable IDE1006 // the slot fields keep the names the outfits are written with

/// <summary>A fixed outfit: one part index per slot and the skin and hair colours, put on whenever it is enabled.</summary>
public sealed class SetCharacter : Component
{
    /// <summary>The slot names, in the order of the index fields.</summary>
    public static readonly string[] SlotNames =
    [
        "facialHair", "torso", "arm_Upper_Right", "arm_Upper_Left", "arm_Lower_Right", "arm_Lower_Left",
        "hand_Right", "hand_Left", "hips", "leg_Right", "leg_Left", "back_Attachment", "hair", "head", "hat",
        "mask", "faceHair", "shoulder_Attachment_Right", "shoulder_Attachment_Left", "elbow_Attachment_Right",
        "elbow_Attachment_Left", "hips_Attachment", "knee_Attachement_Right", "knee_Attachement_Left",
    ];

    public CharacterKit? randomizer;
    public ColorManager? hairColorManager;
    public int facialHairIndex;
    public int torsoIndex;
    public int arm_Upper_RightIndex;
    public int arm_Upper_LeftIndex;
    public int arm_Lower_RightIndex;
    public int arm_Lower_LeftIndex;
    public int hand_RightIndex;
    public int hand_LeftIndex;
    public int hipsIndex;
    public int leg_RightIndex;
    public int leg_LeftIndex;
    public int back_AttachmentIndex;
    public int hairIndex;
    public int headIndex;
    public int hatIndex;
    public int maskIndex;
    public int faceHairIndex;
    public int shoulder_Attachment_RightIndex;
    public int shoulder_Attachment_LeftIndex;
    public int elbow_Attachment_RightIndex;
    public int elbow_Attachment_LeftIndex;
    public int hips_AttachmentIndex;
    public int knee_Attachement_RightIndex;
    public int knee_Attachement_LeftIndex;
    public Color skinColor = Color.White;
    public Color hairColor = Color.White;

    public override void OnEnable() => SetAndActivate();

    public void SetAndActivate()
    {
        SetDefaults();
        randomizer?.ActivateItems();
    }

    /// <summary>
    /// Repeats only the activation step: edits to the index or colour fields reach the kit through
    /// SetDefaults, not through here.
    /// </summary>
    public void ActivateItems() => randomizer?.ActivateItems();

    /// <summary>Copies the slot indices into the kit, colours every head with the skin colour and hands the hair colour on.</summary>
    public void SetDefaults()
    {
        var kit = randomizer;
        if (kit is null)
        {
            // Leaves before the hair colour step too, so a missing kit also means hairColorManager
            // is not called.
            return;
        }

        // Position i here must be the value for SlotNames[i]: at i = 8 the name is "hips" and the
        // value hipsIndex. A new slot needs an entry at the same place in both lists; a name
        // without a value would throw in the loop below.
        Span<int> indices =
        [
            facialHairIndex, torsoIndex, arm_Upper_RightIndex, arm_Upper_LeftIndex, arm_Lower_RightIndex, arm_Lower_LeftIndex,
            hand_RightIndex, hand_LeftIndex, hipsIndex, leg_RightIndex, leg_LeftIndex, back_AttachmentIndex, hairIndex, headIndex,
            hatIndex, maskIndex, faceHairIndex, shoulder_Attachment_RightIndex, shoulder_Attachment_LeftIndex,
            elbow_Attachment_RightIndex, elbow_Attachment_LeftIndex, hips_AttachmentIndex, knee_Attachement_RightIndex,
            knee_Attachement_LeftIndex,
        ];
        for (var i = 0; i < SlotNames.Length; i++)
        {
            kit.SetIndex(SlotNames[i], indices[i]);
        }

        // Colours the whole list of heads, not just the one headIndex picks; heads without a
        // MeshRenderer are passed over.
        foreach (var head in kit.heads)
        {
            var renderer = head.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.color = skinColor;
            }
        }

        hairColorManager?.SetColor(hairColor);
    }
}
