using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// A piece of a text drawn with one size and colour: <see cref="Start"/> and <see cref="Length"/>
/// index the text's characters (tags excluded). <see cref="NewLine"/> starts a new line before
/// the run; <see cref="HasColor"/> false means the widget's own colour.
/// </summary>
public readonly record struct TextRun(int Start, int Length, float Size, Color Color, bool HasColor, bool NewLine);
