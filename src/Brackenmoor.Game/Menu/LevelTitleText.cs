using System.Globalization;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Menu;

/// <summary>The title of the level description panel: the number of the level chosen.</summary>
public class LevelTitleText : Component
{
    public GameDataHolder? gameData;
    public TextLabel? Label;

    [NonSerialized] private int _shown = -1;

    public override void LateUpdate()
    {
        if (gameData == null || Label == null || gameData.CurrentLevelSelected == _shown) return;
        _shown = gameData.CurrentLevelSelected;
        Label.Text = "LEVEL " + _shown.ToString(CultureInfo.InvariantCulture);
    }
}
