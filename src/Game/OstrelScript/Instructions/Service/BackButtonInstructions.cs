/*
 * Lets a script show and dismiss what the back action closes. One pair of statements works on a
 * panel's close button, choosing between ClosePhotoButton and CloseTaskButton by the authored
 * type; the other pair shows and removes the CustomBackButton. Nothing links a show statement to
 * its counterpart but the button object both are given, so a close reaches an earlier show when
 * the two hold the same button instance and, for panels, the same type.
 */
using OstrelScript.Services;
using Platform.Scenes;

namespace OstrelScript.Instructions.Service;

/// <summary>Shows a panel that back closes: the photo panel's or the objectives panel's close button.</summary>
public class CloseButtonShow : IInstructionDefinition, IAuthoringCheck
{
    /// <summary>
    /// The explicit numbers keep a member's value when the order of the names changes. Photo is 0
    /// and therefore also the default of the enum.
    /// </summary>
    public enum CloseButtonType
    {
        Photo = 0,
        Task = 1,
    }

    public SceneObject? panel;
    public CloseButtonType buttonType = CloseButtonType.Photo;

    public Type InstructionType => typeof(CloseButtonShowInstruction);

    public string Description => "CLOSEBUTTON Show panel";

    /// <summary>
    /// The panel is left out here even when it is set, so a reader of the links will not find it;
    /// CheckAuthoring is where it is looked at.
    /// </summary>
    public List<object?> GetLinkedObjects() => new();

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(panel, this, nameof(panel));
}

/// <summary>Any type but Photo is the objectives panel's button.</summary>
public class CloseButtonShowInstruction : ServiceInstruction<CloseButtonShow>
{
    private readonly ClosePhotoButton closePhotoButton;
    private readonly CloseTaskButton closeTaskButton;

    public CloseButtonShowInstruction(ClosePhotoButton closePhotoButton, CloseTaskButton closeTaskButton, CloseButtonShow data)
        : base(data)
    {
        this.closePhotoButton = closePhotoButton;
        this.closeTaskButton = closeTaskButton;
    }

    public override void PreUpdate(IRegisters registers)
    {
        // Without a panel neither button is called, so whatever an earlier statement showed stays
        // as it was.
        if (data.panel is not { } panel) return;
        // CloseButtonCloseInstruction makes the same two-way choice. A new type needs its branch
        // in both places, or a panel would be shown by one button and closed by another.
        if (data.buttonType == CloseButtonShow.CloseButtonType.Photo) closePhotoButton.Show(panel);
        else closeTaskButton.Show(panel);
    }
}

/// <summary>Closes the panel shown by <see cref="CloseButtonShow"/>, as back would.</summary>
public class CloseButtonClose : IInstructionDefinition
{
    /// <summary>
    /// Has to equal the type used by the show statement. If the panel was shown as Photo and this
    /// says Task, GoBack goes to the task button and the photo button is not called.
    /// </summary>
    public CloseButtonShow.CloseButtonType buttonType = CloseButtonShow.CloseButtonType.Photo;

    public Type InstructionType => typeof(CloseButtonCloseInstruction);

    public string Description => "CLOSEBUTTON Close panel";

    public List<object?> GetLinkedObjects() => new();
}

public class CloseButtonCloseInstruction : ServiceInstruction<CloseButtonClose>
{
    private readonly ClosePhotoButton closePhotoButton;
    private readonly CloseTaskButton closeTaskButton;

    public CloseButtonCloseInstruction(ClosePhotoButton closePhotoButton, CloseTaskButton closeTaskButton, CloseButtonClose data)
        : base(data)
    {
        this.closePhotoButton = closePhotoButton;
        this.closeTaskButton = closeTaskButton;
    }

    public override void PreUpdate(IRegisters registers)
    {
        // Whether a panel is open is not tested here; the button gets the call either way and
        // decides what it means.
        if (data.buttonType == CloseButtonShow.CloseButtonType.Photo) closePhotoButton.GoBack();
        else closeTaskButton.GoBack();
    }
}

/// <summary>Puts the script's own back button on the back stack.</summary>
public class CustomBackButtonShow : IInstructionDefinition
{
    /// <summary>An authoring note; nothing reads it.</summary>
    public string someString = "Nothing here";

    public Type InstructionType => typeof(CustomBackButtonShowInstruction);

    public string Description => "BACKBUTTON Show";

    public List<object?> GetLinkedObjects() => new();
}

public class CustomBackButtonShowInstruction : ServiceInstruction<CustomBackButtonShow>
{
    private readonly CustomBackButton customBackButton;

    public CustomBackButtonShowInstruction(CustomBackButton customBackButton, CustomBackButtonShow data)
        : base(data)
    {
        this.customBackButton = customBackButton;
    }

    public override void PreUpdate(IRegisters registers) => customBackButton.Show();
}

/// <summary>Takes the script's own back button off the back stack.</summary>
public class CustomBackButtonHide : IInstructionDefinition
{
    /// <summary>An authoring note; nothing reads it.</summary>
    public string someString = "Nothing here";

    public Type InstructionType => typeof(CustomBackButtonHideInstruction);

    public string Description => "BACKBUTTON Hide";

    public List<object?> GetLinkedObjects() => new();
}

public class CustomBackButtonHideInstruction : ServiceInstruction<CustomBackButtonHide>
{
    private readonly CustomBackButton customBackButton;

    public CustomBackButtonHideInstruction(CustomBackButton customBackButton, CustomBackButtonHide data)
        : base(data)
    {
        this.customBackButton = customBackButton;
    }

    public override void PreUpdate(IRegisters registers) => customBackButton.Remove();
}
