namespace Platform.Content;

/// <summary>
/// Authored data that words the faults found in its own fields, so a designer is told which piece of it is wrong: a
/// script component names itself and the instruction, say. Asked only when reading one of its fields has failed; the
/// file and the JSON path of the message stay as they are.
/// </summary>
public interface IContentFaultContext
{
    /// <param name="field">The field's name as written in the file.</param>
    /// <param name="pathInField">Where inside the field's value the fault is, from the value itself: "$", "$[3]", "$[3].labelName".</param>
    /// <param name="problem">What is wrong, without the file and the path.</param>
    /// <returns>The problem as the message shall tell it.</returns>
    string DescribeFault(string field, string pathInField, string problem);
}
