/*
 * Gives usage errors their own exception type, so handlers can catch them separately.
 */
using System.Globalization;
using System.Text;

namespace Blobforge.Desktop;

public sealed class UsageException(string message) : Exception(message);
