namespace Vidivore.Fuzz;

/// <summary>
/// One parser of outside data driven with arbitrary bytes. It returns normally for every input the parser
/// refuses in its documented way; any other exception, or a result that breaks the parser's promises, is a
/// finding and escapes to the fuzzer.
/// </summary>
public delegate void FuzzTarget(ReadOnlySpan<byte> data);
