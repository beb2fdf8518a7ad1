namespace OstrelScript.Instructions.Lerps;

/// <summary>A directive: a definition that rewrites the program before any runtime instruction exists.</summary>
public interface IInstructionPreprocessor
{
    /// <summary>Rewrites <paramref name="script"/>; the directive must remove itself from it.</summary>
    void Preprocess(List<IInstructionDefinition?> script);
}
