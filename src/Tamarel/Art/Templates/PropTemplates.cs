using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Platform.Scene;
using Tamarel.Track;
using Tamarel.Vfx;

namespace Tamarel.Art.Templates;

/// <summary>
/// The roadside props' templates, one per scenery model, named after the model so the prop set's
/// rows can name them: a root at ground level with the model and a distance reveal.
/// </summary>
public static class PropTemplates
{
    public static readonly string[] Names =
    {
        ModelCatalog.CactusName, ModelCatalog.PalmName, ModelCatalog.DuneRockName, ModelCatalog.DesertShrubName,
        ModelCatalog.SignpostName, ModelCatalog.RuinName, ModelCatalog.DuneCrestName, ModelCatalog.WellName,
        ModelCatalog.CamelBonesName, ModelCatalog.TelegraphPoleName,
    };

    /// <summary>Builds every prop template and registers it by name.</summary>
    public static void BuildAll()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            var root = GameObject.CreateTemplate(Names[i]);
            ModelFactory.Build(Names[i], root.Transform);
            root.AddComponent<DistanceReveal>();
            TemplateLibrary.Register(root);
        }
    }
}
