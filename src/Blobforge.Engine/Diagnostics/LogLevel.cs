/*
 * Grades log entries; the console tags anything but Info and Warning as ERROR.
 */
namespace Blobforge.Engine;

public enum LogLevel { Info, Warning, Error }
