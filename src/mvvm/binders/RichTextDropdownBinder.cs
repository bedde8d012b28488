namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// The drop-down binder for option texts that carry rich-text tags; our drop-down's caption and
/// items are texts that style those tags, so it binds exactly like <see cref="DropdownBinder"/>.
/// </summary>
public class RichTextDropdownBinder : DropdownBinder;
