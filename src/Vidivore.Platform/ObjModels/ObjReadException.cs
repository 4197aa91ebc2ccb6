
namespace Vidivore.Platform.ObjModels;

/// <summary>An OBJ or MTL text the reader refuses: what kind of fault, and where (1-based line, 0 when not tied to one).</summary>
public sealed class ObjReadException : Exception
{
    public ObjReadException(ObjLoadFailure failure, int line, string message)
        : base(line > 0 ? $"line {line}: {message}" : message)
    {
        Failure = failure;
        Line = line;
    }

    public ObjReadException()
        : this(ObjLoadFailure.Malformed, 0, "the model cannot be read")
    {
    }

    public ObjReadException(string message)
        : this(ObjLoadFailure.Malformed, 0, message)
    {
    }

    public ObjReadException(string message, Exception inner)
        : base(message, inner)
    {
        Failure = ObjLoadFailure.Malformed;
    }

    public ObjLoadFailure Failure { get; }

    public int Line { get; }
}
