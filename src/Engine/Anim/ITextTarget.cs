namespace Engine;

/// <summary>Something that shows a string (the UI text component); effects write through it.</summary>
public interface ITextTarget
{
    string Content { get; set; }
}
