/// <summary>
/// Takes all its behaviour from Slide, differing only in type.
/// </summary>
public class BotSlide : Slide;
