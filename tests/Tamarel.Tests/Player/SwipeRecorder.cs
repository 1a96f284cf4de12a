/*
 * Subscribes to the four swipe events of an input manager and appends one letter per event, so a
 * test can compare a whole gesture sequence as a string.
 */
using System.Text;
using Tamarel.Input;

namespace Tamarel.Tests.Player;

/// <summary>Writes every direction an input manager raises as one letter: L, R, U, D.</summary>
internal sealed class SwipeRecorder : IDisposable
{
    private readonly InputManager _input;
    private readonly StringBuilder _seen = new();
    /// <summary>
    /// Kept in fields because Dispose must unsubscribe the same delegates; a newly written lambda
    /// would not match.
    /// </summary>
    private readonly Action _l, _r, _u, _d;

    public SwipeRecorder(InputManager input)
    {
        _input = input;
        _l = () => _seen.Append('L');
        _r = () => _seen.Append('R');
        _u = () => _seen.Append('U');
        _d = () => _seen.Append('D');
        input.OnSwipeLeft += _l;
        input.OnSwipeRight += _r;
        input.OnSwipeUp += _u;
        input.OnSwipeDown += _d;
    }

    public string Seen => _seen.ToString();

    /// <summary>
    /// Empties the record, so the next call returns only later swipes.
    /// </summary>
    public string Take()
    {
        var s = _seen.ToString();
        _seen.Clear();
        return s;
    }

    public void Dispose()
    {
        _input.OnSwipeLeft -= _l;
        _input.OnSwipeRight -= _r;
        _input.OnSwipeUp -= _u;
        _input.OnSwipeDown -= _d;
    }
}
