using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>The kit's enemy soldier brain. Weapons damage a character only while its controller is enabled.</summary>
public class NpcController : Component
{
}
