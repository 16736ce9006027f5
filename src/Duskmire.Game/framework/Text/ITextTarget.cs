using Duskmire.Platform;

namespace Assets.External_Assets.Utils;

/// <summary>A text component that <see cref="TextHelper"/> writes to: its text and colour.</summary>
public interface ITextTarget
{
    string Text { get; set; }

    Color Color { get; set; }
}

/// <summary>The plain UI text kind.</summary>
public interface IPlainText : ITextTarget
{
}

/// <summary>The user-interface rich-text kind.</summary>
public interface IRichTextUi : ITextTarget
{
}

/// <summary>The world-space rich-text kind.</summary>
public interface IRichTextWorld : ITextTarget
{
}
