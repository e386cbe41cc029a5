using System.Diagnostics;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>Processor and memory use of the process, and the graphics class of the device.</summary>
    public static class Diagnostics
    {
        static double lastProcessorTime;
        static DateTime lastTime;

        /// <summary>Per cent of one core since the previous call; 0 on the first call and when it cannot be read.</summary>
        public static float GetCurrentCpuUsage()
        {
            double cpu;
            DateTime now;
            try
            {
                now = DateTime.Now;
                using var process = Process.GetCurrentProcess();
                cpu = process.TotalProcessorTime.TotalMilliseconds;
            }
            catch (Exception) { return 0; }
            var usage = lastProcessorTime == 0 ? 0 : (cpu - lastProcessorTime) / (now - lastTime).TotalMilliseconds * 100;
            lastProcessorTime = cpu;
            lastTime = now;
            return double.IsFinite(usage) ? (float)usage : 0;
        }

        /// <summary>The resident memory in mebibytes; 0 when it cannot be read.</summary>
        public static float GetUsedMemory()
        {
            try
            {
                using var process = Process.GetCurrentProcess();
                return process.WorkingSet64 / 1048576f;
            }
            catch (Exception) { return 0; }
        }

        /// <summary>High-end for "OpenGL ES " followed by a major version above 2; low-end for anything else.</summary>
        public static Platform.DevicePeformance CheckDevicePerformance(string? graphicsVersion)
        {
            const string prefix = "OpenGL ES ";
            try
            {
                if (graphicsVersion == null || !graphicsVersion.StartsWith(prefix, StringComparison.Ordinal) || graphicsVersion.Length <= prefix.Length)
                    return Platform.DevicePeformance.LowEnd;
                var digit = graphicsVersion[prefix.Length];
                return char.IsAsciiDigit(digit) && digit - '0' > 2 ? Platform.DevicePeformance.HighEnd : Platform.DevicePeformance.LowEnd;
            }
            catch (Exception) { return Platform.DevicePeformance.LowEnd; }
        }
    }
}
