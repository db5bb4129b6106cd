/*
 * Holds one provider's identity and selection flags, and tells listeners when a flag changes. The
 * flag setters compare first and notify only on a real change, after the new value is stored. The
 * public fields can be changed without any notice.
 */
namespace GlyphDash.Sdk;

/// <summary>One provider entry of the configuration.</summary>
public sealed class SDKUnitState
{
    private Action<string, bool>? onSelectedChange;
    private bool _selected;
    private bool _bannerSelected = true;
    private bool _interSelected = true;
    private bool _videoSelected = true;

    public SDKUnitInfo sdkInfo = new();
    public SDKPackageTheme sdkTheme;
    public string sdkType = "";
    public string sdkName = "";

    public SDKUnitState()
    {
    }

    public SDKUnitState(SDKPackageTheme theme, string type, string name)
    {
        sdkTheme = theme;
        sdkType = type;
        sdkName = name;
    }

    public bool selected
    {
        get => _selected;
        set
        {
            if (_selected == value)
            {
                return;
            }
            _selected = value;
            // Listeners get the full type name, such as "Ads_Admob", not the vendor name in
            // sdkName.
            onSelectedChange?.Invoke(sdkType, value);
        }
    }

    public bool bannerSelected
    {
        get => _bannerSelected;
        set => SetFormat(ref _bannerSelected, value);
    }

    public bool interSelected
    {
        get => _interSelected;
        set => SetFormat(ref _interSelected, value);
    }

    public bool videoSelected
    {
        get => _videoSelected;
        set => SetFormat(ref _videoSelected, value);
    }

    public void AddListener(Action<string, bool> callback) => onSelectedChange += callback;

    public void RemoveListener(Action<string, bool> callback) => onSelectedChange -= callback;

    /// <summary>
    /// Shared by the three format setters. Turning bannerSelected off on a selected unit calls
    /// listeners with true, so they must read the format flags from the unit itself.
    /// </summary>
    private void SetFormat(ref bool field, bool value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        // Listeners learn the entry's overall flag, not the format that changed.
        onSelectedChange?.Invoke(sdkType, _selected);
    }
}
