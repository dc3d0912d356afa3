using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>
/// The settings' house drop-down: the missions on the old house (the first level) or on a new
/// house every mission. It shows the stored choice and stores a change at once; the next mission
/// is played on it.
/// </summary>
public class HouseSetting : Behaviour
{
    public static readonly string[] Choices = { "The old house", "A new house every mission" };

    public UiDropdown? DropDown_House;

    protected override void OnFirstFrame()
    {
        var dropdown = DropDown_House;
        if (dropdown == null)
            return;
        dropdown.AddOptions(Choices);
        dropdown.SetValueWithoutNotify(Engine.Preferences.GetInt(ProgressKeys.House, HouseChoice.OldHouse) == HouseChoice.NewHouseEveryMission
            ? HouseChoice.NewHouseEveryMission
            : HouseChoice.OldHouse);
        dropdown.RefreshShownValue();
        dropdown.ValueChanged += value => Engine.Preferences.SetInt(ProgressKeys.House, value);
    }
}
