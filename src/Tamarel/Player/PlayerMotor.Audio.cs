/*
 * Hands the motor's run-loop switches to the audio manager.
 */
using Tamarel.Audio;
using Tamarel.Core;

namespace Tamarel.Player;

public sealed partial class PlayerMotor
{
    /// <summary>
    /// Called only on a change, so a switch without a manager is not retried.
    /// </summary>
    partial void PlayRunLoop(bool on) => Services.Find<AudioManager>()?.PlayCamelRunLoop(on);
}
