// Each test makes its own engine, so tests run in parallel; what is process-wide stays in ProcessWide.
