using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>One line of a list of collectables without a set: the item's picture, its name and its tick.</summary>
public sealed class CulturalNonSetItem : Component
{
    public CollectableData.Item? data;

    // Set by the screen composition.
    public Toggle? itemToggle;
    /// <summary>The toggle's background, coloured by its state.</summary>
    public Image? toggleBackground;
    public LocalizedLabel? itemName;

    /// <summary>Raised after the line wrote its tick; the list recounts.</summary>
    public Action? onChanged;

    public bool IsCollected => itemToggle?.isOn == true;

    public void Init(CollectableData.Item record)
    {
        data = record;
        foreach (var image in node.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.node.name.Contains("Icon", StringComparison.Ordinal)) image.sprite = record.sprite;
        // restored before the handler listens, so restoring writes nothing
        if (itemToggle != null)
        {
            if (CollectableRules.IsCollected(record)) itemToggle.isOn = true;
            itemToggle.onValueChanged.AddListener(OnToggleValueChanged);
        }
        UpdateToggleColor();
    }

    public void OnToggleValueChanged(bool value)
    {
        if (data == null) return;
        CollectableRules.SetCollected(data, value);
        UpdateToggleColor();
        onChanged?.Invoke();
    }

    private void UpdateToggleColor()
    {
        if (toggleBackground != null) toggleBackground.color = CollectableRules.ToggleColor(IsCollected);
    }
}
