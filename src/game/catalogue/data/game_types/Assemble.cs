using Wrenly.Data;

namespace Wrenly.Data.GameTypes;

/// <summary>The assembly puzzle; the assembly level checks that its game type is one.</summary>
public class Assemble : GameTypeData
{
}
