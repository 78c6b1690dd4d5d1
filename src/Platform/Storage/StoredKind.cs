/*
 * Tells which field of a StoredValue holds its actual value.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TumbleTrack.Platform.Storage;

internal enum StoredKind : byte { Int, Float, String }
