/*
 * Passes the motor's run-loop switch to the audio manager, if present.
 */
using Tamarel.Audio;

namespace Tamarel.Player;

public sealed partial class PlayerMotor
{
    partial void PlayRunLoop(bool on) => AudioManager.Instance?.PlayCamelRunLoop(on);
}
