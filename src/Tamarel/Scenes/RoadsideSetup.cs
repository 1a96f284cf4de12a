using Tamarel.Art.Templates;
using Tamarel.Platform.Scene;
using Tamarel.Track;

namespace Tamarel.Scenes;

/// <summary>The props beside the road: their templates, and the decorator on the track root with the game's prop set.</summary>
public static class RoadsideSetup
{
    /// <summary>Mixed into the launch seed so the scenery's stream differs from every other stream of the launch.</summary>
    private const int SceneryStream = 0x5CE7E27;

    public static RoadsideDecorator Build(GameObject trackRoot)
    {
        PropTemplates.BuildAll();
        var go = new GameObject("RoadsideDecorator");
        var deco = go.AddComponent<RoadsideDecorator>();
        deco.Configure(trackRoot, RoadsidePropSet.LoadShared());
        deco.Seed(TamarelGame.Options.Seed ^ SceneryStream);
        return deco;
    }
}
