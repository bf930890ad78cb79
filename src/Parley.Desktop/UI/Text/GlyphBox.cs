using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Text;

/// <summary>The cell of one shown character, in design units relative to the text's top-left corner.</summary>
public readonly record struct GlyphBox(RectangleF Cell, int CharacterIndex, int Line);
