using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Rival;
using Tamarel.Platform.Resources;
using Tamarel.Spawning;
using Tamarel.Track;
using Tamarel.Vfx;

namespace Tamarel.Scenes;

/// <summary>
/// JSON metadata for the game's configuration assets, generated when the game is compiled. Read
/// through it, the files need no reflection and no code made at run time, which took most of the
/// time the game spent booting. The options match <see cref="Resources.JsonOptions"/>.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(AudioConfig))]
[JsonSerializable(typeof(LaneConfig))]
[JsonSerializable(typeof(HitProfileSet))]
[JsonSerializable(typeof(PerformanceProfile))]
[JsonSerializable(typeof(ObstacleSet))]
[JsonSerializable(typeof(CollectableSet))]
[JsonSerializable(typeof(PowerUpSet))]
[JsonSerializable(typeof(SpawnTuning))]
[JsonSerializable(typeof(RoadsidePropSet))]
[JsonSerializable(typeof(CurvedWorldSettings))]
[JsonSerializable(typeof(VfxCatalog))]
[JsonSerializable(typeof(RivalTuning))]
[JsonSerializable(typeof(Tamarel.Progress.ProgressConfig))]
[JsonSerializable(typeof(CameraTuning))]
[JsonSerializable(typeof(Tamarel.Art.Models.DetailTuning))]
[JsonSerializable(typeof(Tamarel.Player.PlayerTuning))]
[JsonSerializable(typeof(ReadabilityTuning))]
[JsonSerializable(typeof(Tamarel.UI.InterfaceReadability))]
[JsonSerializable(typeof(Tamarel.UI.InterfaceTuning))]
internal sealed partial class ConfigJson : JsonSerializerContext
{
    /// <summary>Every read of the game's assets goes through the generated metadata, in the game and in tests alike.</summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's assembly registers its generated metadata as it loads, before any of its assets can be read.")]
    internal static void Register() => Resources.UseMetadata(Default);
}
