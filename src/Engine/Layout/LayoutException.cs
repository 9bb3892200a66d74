namespace Engine;

/// <summary>A layout file that cannot be built: the message names the file, the line and the element.</summary>
public sealed class LayoutException : Exception
{
    public string File { get; }
    public int Line { get; }
    public string Element { get; }

    public LayoutException(string file, int line, string element, string message, Exception? inner = null)
        : base($"{file}:{line}: <{element}>: {message}", inner)
    {
        File = file;
        Line = line;
        Element = element;
    }
}
